using System.Numerics;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// Where on the field this frame's shadow casters can throw a shadow, coarsely: every caster's bounding sphere
/// projected along the sunlight onto the ground, marked on a grid of metre cells. A surface whose own
/// projection touches no marked cell cannot be in any caster's shadow, so it is drawn without looking the
/// shadow map up. Software GL pays for that look-up on every pixel, and on a field most of the view is far
/// from the few vehicles and buildings that cast. Allocates nothing once the grid has grown.
/// </summary>
/// <remarks>
/// Projection along the sun is the whole trick: a point lies in a sphere's shadow only if the ray from it
/// towards the sun meets the sphere, and every point of that ray lands on the same ground point, so the
/// shadowed points all land inside the sphere's projection. That projection is an ellipse whose long half
/// axis is the radius over the sine of the sun's height; the grid marks the circle of that radius, which
/// holds it. The test is conservative: it may send a surface to the shadow map that ends up sunlit, never
/// the other way round.
/// </remarks>
public sealed class ShadowFootprints
{
    /// <summary>Most cells a side; a wider spread of casters gets bigger cells.</summary>
    public const int MaxCellsPerSide = 256;

    private const float MinCellSize = 1f;

    // Made at their working size with the renderer: a long trail's casters and the largest grid, so that
    // widening the view during a round never grows them.
    private Vector4[] _casters = new Vector4[4096];
    private int _casterCount;
    private bool[] _cells = new bool[(MaxCellsPerSide + 1) * (MaxCellsPerSide + 1)];
    private Vector3 _sun = -Vector3.UnitY;
    private float _groundY;
    private float _margin;
    private float _stretch = 1f;
    private Vector2 _origin;
    private float _cellSize = MinCellSize;
    private int _columns, _rows;
    private bool _everywhere;

    /// <summary>Casters added since <see cref="Begin"/>.</summary>
    public int CasterCount => _casterCount;

    /// <summary>
    /// Starts a frame. <paramref name="margin"/> widens every surface tested, in world units: how far from
    /// its surface a receiver looks its shadow up (offsets, filter taps, texel rounding).
    /// </summary>
    public void Begin(Vector3 sunDirection, float groundY, float margin)
    {
        var d = sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        // A sun this low stretches shadows across the whole field: every surface takes the look-up.
        _everywhere = d.Y > -0.1f;
        _sun = d;
        _stretch = _everywhere ? 1f : 1f / -d.Y;
        _groundY = groundY;
        _margin = MathF.Max(0f, margin);
        _casterCount = 0;
        _columns = _rows = 0;
    }

    /// <summary>Most spheres one long caster is cut into.</summary>
    public const int MaxPiecesPerCaster = 256;

    /// <summary>
    /// Adds a shadow caster: the box of half sizes <paramref name="extents"/> around <paramref name="centre"/> in
    /// mesh space, placed by <paramref name="world"/> (row vectors). A long box (a wall round the field, a fence)
    /// is cut along its length into spheres about as thick as the box, since one sphere round it would cover
    /// the field.
    /// </summary>
    public void AddCaster(in Matrix4x4 world, Vector3 centre, Vector3 extents)
    {
        var c = Vector3.Transform(centre, world);
        var ax = new Vector3(world.M11, world.M12, world.M13) * extents.X;
        var ay = new Vector3(world.M21, world.M22, world.M23) * extents.Y;
        var az = new Vector3(world.M31, world.M32, world.M33) * extents.Z;
        // The longest half axis along a; the other two give the thickness.
        var lx = ax.Length();
        var ly = ay.Length();
        var lz = az.Length();
        Vector3 a;
        float length, b, d;
        if (lx >= ly && lx >= lz) (a, length, b, d) = (ax, lx, ly, lz);
        else if (ly >= lz) (a, length, b, d) = (ay, ly, lx, lz);
        else (a, length, b, d) = (az, lz, lx, ly);

        var thickness = MathF.Max(MathF.Max(b, d), 0.25f);
        var pieces = Math.Clamp((int)MathF.Ceiling(length / thickness), 1, MaxPiecesPerCaster);
        var half = length / pieces;
        var radius = MathF.Sqrt(half * half + b * b + d * d);
        for (var i = 0; i < pieces; i++)
        {
            var t = pieces == 1 ? 0f : (2f * i + 1f) / pieces - 1f;
            AddCaster(c + a * t, radius);
        }
    }

    /// <summary>Adds a shadow caster's bounding sphere.</summary>
    public void AddCaster(Vector3 centre, float radius)
    {
        if (_casterCount == _casters.Length) Array.Resize(ref _casters, _casters.Length * 2);
        _casters[_casterCount++] = new Vector4(centre, radius);
    }

    /// <summary>Marks the grid from the casters added; call once after the last one.</summary>
    public void Seal()
    {
        _columns = _rows = 0;
        if (_casterCount == 0 || _everywhere) return;

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < _casterCount; i++)
        {
            var c = _casters[i];
            var p = Project(new Vector3(c.X, c.Y, c.Z));
            var r = c.W * _stretch;
            min = Vector2.Min(min, p - new Vector2(r));
            max = Vector2.Max(max, p + new Vector2(r));
        }

        var extent = max - min;
        _cellSize = MathF.Max(MinCellSize, MathF.Max(extent.X, extent.Y) / MaxCellsPerSide);
        _origin = min;
        _columns = Math.Clamp((int)MathF.Ceiling(extent.X / _cellSize) + 1, 1, MaxCellsPerSide + 1);
        _rows = Math.Clamp((int)MathF.Ceiling(extent.Y / _cellSize) + 1, 1, MaxCellsPerSide + 1);
        var cells = _columns * _rows;
        if (_cells.Length < cells) _cells = new bool[Math.Max(cells, _cells.Length * 2)];
        Array.Clear(_cells, 0, cells);

        for (var i = 0; i < _casterCount; i++)
        {
            var c = _casters[i];
            var p = Project(new Vector3(c.X, c.Y, c.Z));
            var r = c.W * _stretch;
            CellRange(p, r, out var x0, out var x1, out var y0, out var y1);
            for (var y = y0; y <= y1; y++)
            {
                var row = y * _columns;
                for (var x = x0; x <= x1; x++) _cells[row + x] = true;
            }
        }
    }

    /// <summary>
    /// Whether a surface inside the sphere may be in the shadow of a caster: false means it certainly is not.
    /// </summary>
    public bool MayBeShadowed(Vector3 centre, float radius)
    {
        if (_casterCount == 0) return false;
        if (_everywhere) return true;
        var p = Project(centre);
        var r = (radius + _margin) * _stretch;
        // Wholly outside the marked area: no look-up at all.
        if (p.X + r < _origin.X || p.Y + r < _origin.Y || p.X - r > _origin.X + _columns * _cellSize ||
            p.Y - r > _origin.Y + _rows * _cellSize)
            return false;
        CellRange(p, r, out var x0, out var x1, out var y0, out var y1);
        for (var y = y0; y <= y1; y++)
        {
            var row = y * _columns;
            for (var x = x0; x <= x1; x++)
            {
                if (_cells[row + x]) return true;
            }
        }

        return false;
    }

    // Where the ray through the point along the sunlight meets the ground, as (x, z).
    private Vector2 Project(Vector3 p)
    {
        var t = (p.Y - _groundY) * _stretch;
        return new Vector2(p.X + _sun.X * t, p.Z + _sun.Z * t);
    }

    private void CellRange(Vector2 p, float r, out int x0, out int x1, out int y0, out int y1)
    {
        x0 = Math.Clamp((int)MathF.Floor((p.X - r - _origin.X) / _cellSize), 0, _columns - 1);
        x1 = Math.Clamp((int)MathF.Floor((p.X + r - _origin.X) / _cellSize), 0, _columns - 1);
        y0 = Math.Clamp((int)MathF.Floor((p.Y - r - _origin.Y) / _cellSize), 0, _rows - 1);
        y1 = Math.Clamp((int)MathF.Floor((p.Y + r - _origin.Y) / _cellSize), 0, _rows - 1);
    }
}
