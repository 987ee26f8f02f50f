using System.Numerics;
using Cropline.Engine.Particles;
using Cropline.Engine.Scene;
using Raylib_cs;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// Draws the live particles of a world's particle systems inside the scene's 3D pass: cubes first (chips,
/// debris), then soft round puffs facing the camera, blended ones (smoke) before the ones that add light
/// (fire, flashes), the last over everything. The puffs share one small radial texture made here; each particle is one quad, so a
/// wreck's few hundred particles cost a few hundred quads in raylib's own batch. Allocates nothing per frame.
/// </summary>
public sealed class ParticleSystemsView : IDisposable
{
    private const int PuffSize = 64;

    private Texture2D _puff;
    private bool _loaded;

    /// <summary>Makes the puffs' texture now, with the window, rather than on the frame of the first wreck.</summary>
    public ParticleSystemsView() => EnsureTexture();

    /// <summary>
    /// Draws every enabled system of <paramref name="world"/>; <paramref name="right"/> and <paramref name="up"/>
    /// are the camera's axes in the world, which the puffs face along.
    /// </summary>
    public void Draw(World world, Vector3 right, Vector3 up)
    {
        var systems = ParticleSystem.ActiveIn(world);
        if (systems.Length == 0) return;
        EnsureTexture();
        foreach (var system in systems)
        {
            if (system.ParticleCount > 0 && system.RenderMode == ParticleRenderMode.Cube) DrawCubes(system);
        }

        Rlgl.DrawRenderBatchActive();
        // Puffs are see-through: tested against the scene, never hiding one another.
        Rlgl.DisableDepthMask();
        for (var pass = 0; pass < 2; pass++)
        {
            var additive = pass == 1;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            // Light is not hidden by what it falls on: a flash at the foot of a fence would show as half a dome.
            if (additive) Rlgl.DisableDepthTest();
            foreach (var system in systems)
            {
                if (system.ParticleCount > 0 && system.RenderMode == ParticleRenderMode.Billboard && system.Additive == additive)
                    DrawPuffs(system, right, up);
            }

            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.EnableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadTexture(_puff);
    }

    private static void DrawCubes(ParticleSystem system)
    {
        foreach (ref readonly var p in system.Particles)
        {
            var size = system.SizeOf(p);
            Raylib.DrawCube(p.Position, size, size, size, ToColor(system.ColorOf(p)));
        }
    }

    private void DrawPuffs(ParticleSystem system, Vector3 right, Vector3 up)
    {
        Rlgl.SetTexture(_puff.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in system.Particles)
        {
            var half = system.SizeOf(p) * 0.5f;
            var c = ToColor(system.ColorOf(p));
            if (c.A == 0) continue;
            Rlgl.CheckRenderBatchLimit(4);
            var r = right * half;
            var u = up * half;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p.Position - r - u, 0f, 1f);
            Corner(p.Position + r - u, 1f, 1f);
            Corner(p.Position + r + u, 1f, 0f);
            Corner(p.Position - r + u, 0f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    // White in the middle, fading to nothing at the rim: a soft round puff that the particle's colour tints.
    private void EnsureTexture()
    {
        if (_loaded) return;
        var image = Raylib.GenImageGradientRadial(PuffSize, PuffSize, 0f, Color.White, new Color(255, 255, 255, 0));
        _puff = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_puff, TextureFilter.Bilinear);
        _loaded = true;
    }

    private static Color ToColor(Vector4 c) =>
        new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f, 0f, 255f);
}
