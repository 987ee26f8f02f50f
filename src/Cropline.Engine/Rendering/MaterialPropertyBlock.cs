using System.Numerics;

namespace Cropline.Engine.Rendering;

/// <summary>
/// Per-object overrides of material properties (colour under "_Color", fade under "_Alpha", …). A renderer
/// copies the values when given the block, so one block can be filled and handed to many renderers, and
/// changing it afterwards changes nothing until it is handed over again.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly ShaderProperties _properties = new();

    /// <summary>Nothing is overridden.</summary>
    public bool IsEmpty => _properties.Count == 0;

    /// <summary>Number of properties set.</summary>
    public int Count => _properties.Count;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => _properties.Set(id, ShaderPropertyType.Float, new Vector4(value, 0, 0, 0));

    public void SetColor(string name, Vector4 value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Vector4 value) => _properties.Set(id, ShaderPropertyType.Color, value);

    /// <summary>The float under <paramref name="id"/>, 0 when not set.</summary>
    public float GetFloat(int id) => _properties.TryGet(id, ShaderPropertyType.Float, out var v) ? v.X : 0f;

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    /// <summary>The colour under <paramref name="id"/>, all zero when not set.</summary>
    public Vector4 GetColor(int id) => _properties.TryGet(id, ShaderPropertyType.Color, out var v) ? v : default;

    public Vector4 GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public bool TryGetFloat(int id, out float value)
    {
        var ok = _properties.TryGet(id, ShaderPropertyType.Float, out var v);
        value = v.X;
        return ok;
    }

    public bool TryGetColor(int id, out Vector4 value) => _properties.TryGet(id, ShaderPropertyType.Color, out value);

    public bool HasFloat(int id) => _properties.TryGet(id, ShaderPropertyType.Float, out _);

    public bool HasColor(int id) => _properties.TryGet(id, ShaderPropertyType.Color, out _);

    /// <summary>The property at <paramref name="index"/> (0 to <see cref="Count"/> - 1), for the front end to walk.</summary>
    public void GetPropertyAt(int index, out int id, out ShaderPropertyType type, out Vector4 value) =>
        _properties.Get(index, out id, out type, out value);

    public void Clear() => _properties.Clear();

    /// <summary>Makes this block hold exactly the values of <paramref name="source"/>.</summary>
    public void CopyFrom(MaterialPropertyBlock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _properties.CopyFrom(source._properties);
    }
}
