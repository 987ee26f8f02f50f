using System.Numerics;
using Raylib_cs;

namespace Cropline.Desktop.Rendering;

/// <summary>One compiled variant of the scene shaders and the locations of its uniforms (−1 where it has none).</summary>
internal sealed unsafe class SceneProgram : IDisposable
{
    private readonly int _viewProjection, _cameraPosition, _lightViewProjection, _sunToward, _shadowOffset;
    private readonly int _foliageShadowOffset;
    private readonly int _sunColor, _ambientColor, _fogColor, _fogRange, _shadowMap, _shadowTexel, _stripes;

    public SceneProgram(string name, string vertex, string fragment)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The '{name}' shader did not compile (see the log for the driver's message).");
        _viewProjection = Location("viewProjection");
        _cameraPosition = Location("cameraPosition");
        _lightViewProjection = Location("lightViewProjection");
        _sunToward = Location("sunToward");
        _shadowOffset = Location("shadowOffset");
        _foliageShadowOffset = Location("foliageShadowOffset");
        _sunColor = Location("sunColor");
        _ambientColor = Location("ambientColor");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _shadowMap = Location("shadowMap");
        _shadowTexel = Location("shadowTexel");
        _stripes = Location("stripes");
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>The frame these uniforms were last set in, so each program is set up once per frame.</summary>
    public long PreparedFrame = -1;

    public void Use() => Rlgl.EnableShader(Shader.Id);

    /// <summary>Camera, light and fog for this frame. Call with the program in use.</summary>
    public void SetFrame(in Matrix4x4 viewProjection, Vector3 camera, SceneLighting lighting, Vector2 fogRange)
    {
        SetMatrix(_viewProjection, viewProjection);
        SetVec3(_cameraPosition, camera);
        SetVec3(_sunToward, -lighting.SunDirection);
        SetVec3(_sunColor, lighting.SunColor);
        SetVec3(_ambientColor, lighting.AmbientColor);
        SetVec3(_fogColor, lighting.SkyColor);
        if (_fogRange >= 0)
        {
            Rlgl.SetUniform(_fogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    /// <summary>The texture unit the stripes are bound to, for the striped variants. Call with the program in use.</summary>
    public void SetStripes(int textureUnit)
    {
        if (_stripes >= 0) Rlgl.SetUniform(_stripes, &textureUnit, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>The sun's matrix, the shadow map's texture unit and its texel size. Call with the program in use.</summary>
    public void SetShadow(in Matrix4x4 lightViewProjection, int textureUnit, float texelUv, float worldOffset,
        float foliageOffset)
    {
        SetFloat(_foliageShadowOffset, foliageOffset);
        SetMatrix(_lightViewProjection, lightViewProjection);
        if (_shadowMap >= 0) Rlgl.SetUniform(_shadowMap, &textureUnit, (int)ShaderUniformDataType.Int, 1);
        SetFloat(_shadowTexel, texelUv);
        SetFloat(_shadowOffset, worldOffset);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    // Raylib hands matrices to GL as column vectors act on them; ours are row-vector, hence the transpose.
    private static void SetMatrix(int location, in Matrix4x4 m)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(m));
    }

    private static void SetVec3(int location, Vector3 v)
    {
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void SetFloat(int location, float v)
    {
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Float, 1);
    }
}
