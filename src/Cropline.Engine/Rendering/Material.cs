using System.Numerics;

namespace Cropline.Engine.Rendering;

/// <summary>
/// A shared material: a name, a shader, a transparent flag and named properties, "_Color" among them.
/// Many renderers point at one material; per-object colour and fading go through
/// <see cref="MaterialPropertyBlock"/>s instead of copies.
/// </summary>
public sealed class Material
{
    private readonly ShaderProperties _properties = new();

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        ShaderKind = shader;
        Color = Vector4.One;
    }

    /// <summary>A copy of <paramref name="source"/> (name, shader, flags and every property).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        ShaderKind = source.ShaderKind;
        IsTransparent = source.IsTransparent;
        _properties.CopyFrom(source._properties);
    }

    public string Name { get; set; }

    public ShaderKind ShaderKind { get; set; }

    /// <summary>Drawn blended, after the opaque pass, without writing depth.</summary>
    public bool IsTransparent { get; set; }

    /// <summary>The "_Color" property (white unless set).</summary>
    public Vector4 Color
    {
        get => _properties.TryGet(Shader.ColorId, ShaderPropertyType.Color, out var c) ? c : Vector4.One;
        set => SetColor(Shader.ColorId, value);
    }

    /// <summary>Changes with every edit, so the front end can cache what it derived from the material.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value)
    {
        _properties.Set(id, ShaderPropertyType.Float, new Vector4(value, 0, 0, 0));
        Version++;
    }

    public void SetColor(string name, Vector4 value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Vector4 value)
    {
        _properties.Set(id, ShaderPropertyType.Color, value);
        Version++;
    }

    public float GetFloat(int id) => _properties.TryGet(id, ShaderPropertyType.Float, out var v) ? v.X : 0f;

    public Vector4 GetColor(int id) => _properties.TryGet(id, ShaderPropertyType.Color, out var v) ? v : default;

    public bool TryGetFloat(int id, out float value)
    {
        var ok = _properties.TryGet(id, ShaderPropertyType.Float, out var v);
        value = v.X;
        return ok;
    }

    public bool TryGetColor(int id, out Vector4 value) => _properties.TryGet(id, ShaderPropertyType.Color, out value);

    public bool HasProperty(int id) => _properties.Has(id);

    public bool HasProperty(string name) => _properties.Has(Shader.PropertyToID(name));

    public override string ToString() => $"Material '{Name}' ({ShaderKind}{(IsTransparent ? ", transparent" : "")})";
}
