using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Physics;

/// <summary>
/// The physics of one <see cref="Engine.World"/>, resolved on the ground plane. A uniform grid over the
/// play area is the broad phase: static volumes (plants, walls) are binned once and cost nothing per step
/// unless something moving reaches their cell; moving volumes are read from their transforms and re-binned
/// every fixed step. Volumes reaching outside the grid live in an overflow list that every query checks.
/// <para>
/// Each fixed step: rigid bodies are integrated, then every moving volume is tested against what it
/// touches, the contacts are compared with the previous step's and enter / exit calls are delivered, exits
/// first, each list in the order of the volumes' instance ids, to the components of both objects.
/// </para>
/// <para>
/// Fast volumes are swept: a moving volume's shape is tested over the whole straight path it travelled
/// since the previous step (relative to the other volume when both move), so nothing tunnels through a
/// thin truck between two steps. Rotation during the step is not swept. A jump longer than
/// <see cref="MaxSweepDistance"/> counts as a teleport and is not swept.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStep
{
    private const int MaxCells = 1 << 20;

    private struct Proxy
    {
        public Collider? Collider;
        // What the pair filters ask of the volume, kept here so a candidate is turned away without reading
        // the collider itself (a hundred crops a cell, all cold in memory).
        public GameObject? Go;
        public Rigidbody? Body;
        public bool IsTrigger;
        public FlatShape Shape;
        public float MinX, MinZ, MaxX, MaxZ;
        public int X0, Z0, X1, Z1;
        public int FirstEntry;
        public int OverflowIndex;
        public int MovingIndex;
        public int Stamp;
        public int LayerBit;
        public int BodyVersion;
        public int LayerVersion;
        public bool InCells;
        public bool Pending;
        public bool HasPrev;
        public Vector3 PrevCenter;
        public Vector3 Sweep;
    }

    private struct CellEntry
    {
        // The layer bit rides in the entry so a cast's mask can turn a plant away without reading it; a static
        // volume's box rides along too, so a moving volume passes over the crops beside it without reading them.
        // (A moving volume's box changes every step: for those entries it is not kept up to date.)
        public float MinX, MinZ, MaxX, MaxZ;
        public int LayerBit;
        public int Proxy;
        public int Cell;
        public int Next;
        public int Prev;
        public int NextOfProxy;
    }

    private struct Contact : IComparable<Contact>
    {
        public long Key;
        public Collider A;
        public Collider B;
        public int GenA;
        public int GenB;
        public bool Dropped;

        public readonly int CompareTo(Contact other) => Key.CompareTo(other.Key);
    }

    private Proxy[] _proxies = new Proxy[256];
    private int _proxyCount;
    // As long as the proxy array: freeing a volume (a crop gathered) never has to grow it.
    private int[] _freeProxies = new int[256];
    private int _freeProxyCount;

    private CellEntry[] _entries = new CellEntry[1024];
    private int _entryCount;
    private int _freeEntry = -1;
    // Each cell keeps its static and its moving volumes in two lists: a moving volume whose layer touches no
    // static layer (a truck among a hundred crops a cell) walks only the short moving list.
    private int[] _cellHead = Array.Empty<int>();
    // Static volumes of the counted layer per cell (see CountedLayer): how much crop stands there, at a glance.
    private int[] _cellCounts = Array.Empty<int>();
    private int _countedBit;
    private int[] _cellHeadMoving = Array.Empty<int>();

    // Layers that have ever had a static volume; a moving volume that touches none of them skips the statics.
    private int _staticLayerBits;

    private readonly int[] _movingPerLayer = new int[LayerMask.LayerCount];
    private readonly int[] _seeksMoving = new int[LayerMask.LayerCount];
    private int[] _moving = new int[64];
    private int _movingCount;
    private int[] _overflow = new int[16];
    private int _overflowCount;
    private int[] _pending = new int[256];
    private int _pendingCount;
    private int _staticCount;

    private readonly List<Rigidbody> _bodies = new();

    private Contact[] _committed = new Contact[64];
    private int _committedCount;
    private Contact[] _fresh = new Contact[64];
    // The fresh contacts' keys beside them: sorting plain numbers (and moving the contacts along) is cheaper
    // than sorting the contacts by comparison.
    private long[] _freshKeys = new long[64];
    private int _freshCount;
    private Contact[] _exits = new Contact[32];
    private int _exitCount;
    private Contact[] _enters = new Contact[32];
    private int _enterCount;

    private int _stamp;
    private bool _delivering;
    private PhysicsStats _stats;

    private float _originX, _originZ, _cellSize, _invCell;
    private int _cellsX, _cellsZ;

    /// <summary>
    /// Builds the physics of <paramref name="world"/> over <paramref name="area"/> (only x and z matter) with
    /// square grid cells of <paramref name="cellSize"/>, installs it as <see cref="World.Physics"/> and
    /// registers the volumes and bodies already enabled in the scene.
    /// </summary>
    public PhysicsWorld(World world, Bounds area, float cellSize = 4f)
    {
        World = world;
        ConfigureGrid(area, cellSize);
        var previous = world.Physics as PhysicsWorld;
        world.Physics = this;
        AdoptScene(previous);
    }

    /// <summary>The physics of the current world, or null when it has none.</summary>
    public static PhysicsWorld? Current => World.HasCurrent ? World.Current.Physics as PhysicsWorld : null;

    public World World { get; }

    /// <summary>Acceleration of gravity for bodies that use it.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Height of the ground plane bodies rest on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Moves longer than this in one step are teleports: no sweep along them.</summary>
    public float MaxSweepDistance { get; set; } = 10f;

    /// <summary>Whether casts and overlap queries see trigger volumes (all volumes are triggers by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Which layers make contacts with which.</summary>
    public LayerCollisionMatrix LayerCollisions { get; } = new();

    /// <summary>The area the grid covers (its y is kept only for reference).</summary>
    public Bounds Area { get; private set; }

    public float CellSize => _cellSize;

    /// <summary>
    /// The layer whose static volumes each grid cell keeps a count of (the crop, in the game), read with
    /// <see cref="CountInCell"/>; −1 (the default) for none.
    /// </summary>
    public int CountedLayer
    {
        get => _countedBit == 0 ? -1 : BitOperations.TrailingZeroCount(_countedBit);
        set
        {
            var bit = value < 0 ? 0 : 1 << LayerCollisionMatrix.Index(value);
            if (bit == _countedBit) return;
            _countedBit = bit;
            Array.Clear(_cellCounts);
            if (bit == 0) return;
            for (var id = 0; id < _proxyCount; id++)
            {
                ref var q = ref _proxies[id];
                if (q.Collider == null || q.MovingIndex >= 0 || (q.LayerBit & bit) == 0) continue;
                for (var e = q.FirstEntry; e >= 0; e = _entries[e].NextOfProxy) _cellCounts[_entries[e].Cell]++;
            }
        }
    }

    /// <summary>
    /// Static volumes of <see cref="CountedLayer"/> in the grid cell under <paramref name="position"/> (a volume
    /// across a cell edge counts in each cell it reaches); 0 off the grid. Volumes enabled since the last step
    /// count from the next one.
    /// </summary>
    public int CountInCell(Vector3 position)
    {
        var fx = (position.X - _originX) * _invCell;
        var fz = (position.Z - _originZ) * _invCell;
        if (!(fx >= 0f && fz >= 0f && fx < _cellsX && fz < _cellsZ)) return 0;
        return _cellCounts[(int)fz * _cellsX + (int)fx];
    }

    public int CellsX => _cellsX;

    public int CellsZ => _cellsZ;

    /// <summary>Counters of the last fixed step.</summary>
    public PhysicsStats LastStep => _stats;

    public int StaticCount => _staticCount;

    public int MovingCount => _movingCount;

    /// <summary>Contacts currently held.</summary>
    public int ContactCount => _committedCount;

    /// <summary>
    /// Makes room for <paramref name="volumes"/> registered volumes in all, so that registering them (planting
    /// the largest field, say) grows no array on the way. Best called at start-up, while the heap is small: the
    /// arrays are large and would otherwise be regrown, and collected, while the field is being planted.
    /// </summary>
    public void EnsureCapacity(int volumes)
    {
        if (volumes <= _proxies.Length) return;
        Array.Resize(ref _proxies, volumes);
        if (_freeProxies.Length < volumes) Array.Resize(ref _freeProxies, volumes);
        if (_pending.Length < volumes) Array.Resize(ref _pending, volumes);
        // Most volumes sit in one cell; room for a fair share of them straddling a cell edge.
        var entries = volumes + volumes / 2;
        if (_entries.Length < entries) Array.Resize(ref _entries, entries);
    }

    /// <summary>Resizes the grid to <paramref name="area"/>, keeping the cell size, and bins every volume again.</summary>
    public void RebuildGrid(Bounds area) => RebuildGrid(area, _cellSize);

    /// <summary>Resizes the grid to <paramref name="area"/> with <paramref name="cellSize"/> and bins every volume again.</summary>
    public void RebuildGrid(Bounds area, float cellSize)
    {
        ConfigureGrid(area, cellSize);
        _entryCount = 0;
        _freeEntry = -1;
        _overflowCount = 0;
        for (var id = 0; id < _proxyCount; id++)
        {
            ref var p = ref _proxies[id];
            if (p.Collider == null) continue;
            p.FirstEntry = -1;
            p.InCells = false;
            p.OverflowIndex = -1;
            if (p.MovingIndex >= 0) Bin(id, p.MinX, p.MinZ, p.MaxX, p.MaxZ);
            else QueuePending(id);
        }
    }

    /// <summary>
    /// Makes every moving volume start its next sweep where it stands now, so volumes that were moved by a
    /// jump (a revive, a respawn) make no contacts along the way.
    /// </summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _movingCount; i++) _proxies[_moving[i]].HasPrev = false;
    }

    /// <summary>One fixed step: integrate bodies, then compute and deliver contacts.</summary>
    public void Step(float fixedDelta)
    {
        if (_delivering) throw new InvalidOperationException("The physics step cannot run from inside a contact call.");
        _stats = default;
        FlushPending();
        IntegrateBodies(fixedDelta);
        UpdateMoving();
        FindContacts();
        DiffContacts();
        Deliver();
        _stats.StaticVolumes = _staticCount;
        _stats.MovingVolumes = _movingCount;
        _stats.Contacts = _committedCount;
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner?.Unregister(c);
        var id = AllocProxy();
        c.Owner = this;
        c.ProxyId = id;
        c.Body = FindBody(c.Transform);
        _proxies[id] = new Proxy
        {
            Collider = c,
            Go = c.GameObject,
            Body = c.Body,
            BodyVersion = -1,
            LayerVersion = -1,
            IsTrigger = c.IsTrigger,
            FirstEntry = -1,
            OverflowIndex = -1,
            MovingIndex = -1,
        };
        if (c.IsStatic)
        {
            _staticCount++;
            QueuePending(id);
        }
        else
        {
            if (_movingCount == _moving.Length) Array.Resize(ref _moving, _moving.Length * 2);
            _proxies[id].MovingIndex = _movingCount;
            _moving[_movingCount++] = id;
            // Binned at once so casts see it before the next step; its first step does not sweep.
            ReadMoving(id, sweep: false);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.Owner != this) return;
        var id = c.ProxyId;
        ref var p = ref _proxies[id];
        Unbin(id);
        if (p.MovingIndex >= 0)
        {
            var last = _moving[--_movingCount];
            _moving[p.MovingIndex] = last;
            _proxies[last].MovingIndex = p.MovingIndex;
        }
        else
        {
            _staticCount--;
        }

        p = default;
        p.FirstEntry = -1;
        p.OverflowIndex = -1;
        p.MovingIndex = -1;
        _freeProxies[_freeProxyCount++] = id;
        c.Owner = null;
        c.ProxyId = -1;
        // Any contact recorded before this point belongs to the old life of the volume.
        c.Generation++;
    }

    /// <summary>The volume's trigger flag changed.</summary>
    internal void SyncTrigger(Collider c)
    {
        if (c.Owner == this) _proxies[c.ProxyId].IsTrigger = c.IsTrigger;
    }

    internal void Sync(Collider c)
    {
        if (c.Owner != this) return;
        var id = c.ProxyId;
        if (_proxies[id].MovingIndex >= 0)
        {
            _proxies[id].HasPrev = false;
            ReadMoving(id, sweep: false);
        }
        else
        {
            Unbin(id);
            QueuePending(id);
        }
    }

    internal void RegisterBody(Rigidbody body)
    {
        if (body.Owner == this) return;
        body.Owner?.UnregisterBody(body);
        body.Owner = this;
        body.BodyIndex = _bodies.Count;
        _bodies.Add(body);
        RebindColliders(body.GameObject);
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (body.Owner != this) return;
        var i = body.BodyIndex;
        var last = _bodies[^1];
        _bodies[i] = last;
        last.BodyIndex = i;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Owner = null;
        body.BodyIndex = -1;
        RebindColliders(body.GameObject);
    }

    private readonly List<Collider> _scratchColliders = new();

    private void RebindColliders(GameObject root)
    {
        if (root.IsDestroyed) return;
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        foreach (var c in _scratchColliders)
        {
            if (c.Owner != this) continue;
            c.Body = FindBody(c.Transform);
            _proxies[c.ProxyId].Body = c.Body;
        }

        _scratchColliders.Clear();
    }

    private static Rigidbody? FindBody(Transform t)
    {
        for (var n = t; n != null; n = n.Parent)
        {
            var go = n.GameObject;
            if (!go.MayHaveBody) continue;
            for (var i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
            }
        }

        return null;
    }

    private void AdoptScene(PhysicsWorld? previous)
    {
        var colliders = new List<Collider>();
        var bodies = new List<Rigidbody>();
        foreach (var root in World.Roots)
        {
            if (root.IsTemplate) continue;
            root.GetComponentsInChildren(bodies);
            root.GetComponentsInChildren(colliders);
        }

        foreach (var b in bodies)
        {
            if (!b.IsActiveAndEnabled) continue;
            if (b.Owner == previous) previous?.UnregisterBody(b);
            RegisterBody(b);
        }

        foreach (var c in colliders)
        {
            if (c.IsActiveAndEnabled) Register(c);
        }
    }

    private int AllocProxy()
    {
        if (_freeProxyCount > 0) return _freeProxies[--_freeProxyCount];
        if (_proxyCount == _proxies.Length)
        {
            Array.Resize(ref _proxies, _proxies.Length * 2);
            Array.Resize(ref _freeProxies, _proxies.Length);
        }

        return _proxyCount++;
    }

    private void QueuePending(int id)
    {
        _proxies[id].Pending = true;
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = id;
    }

    /// <summary>
    /// Bins static volumes that were enabled or moved since the last step. Deferred so that an object which
    /// is activated and then placed in the same frame (a pooled or freshly planted one) is binned where it
    /// ends up, once.
    /// </summary>
    private void FlushPending()
    {
        for (var i = 0; i < _pendingCount; i++)
        {
            var id = _pending[i];
            ref var p = ref _proxies[id];
            if (!p.Pending || p.Collider == null) continue;
            p.Pending = false;
            p.LayerBit = LayerBitOf(p.Collider);
            _staticLayerBits |= p.LayerBit;
            p.Collider.ComputeShape(out p.Shape);
            var half = p.Shape.HalfBox;
            Bin(id, p.Shape.Center.X - half.X, p.Shape.Center.Y - half.Y, p.Shape.Center.X + half.X,
                p.Shape.Center.Y + half.Y);
        }

        _pendingCount = 0;
    }

    // ---------------------------------------------------------------- grid

    private void ConfigureGrid(Bounds area, float cellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be a positive number.");
        var size = area.Size;
        var sx = MathF.Max(size.X, cellSize);
        var sz = MathF.Max(size.Z, cellSize);
        // A huge area with tiny cells would allocate a huge grid; widen the cells instead.
        while ((double)MathF.Ceiling(sx / cellSize) * MathF.Ceiling(sz / cellSize) > MaxCells) cellSize *= 2f;
        Area = area;
        _cellSize = cellSize;
        _invCell = 1f / cellSize;
        _originX = area.Min.X;
        _originZ = area.Min.Z;
        _cellsX = Math.Max(1, (int)MathF.Ceiling(sx / cellSize));
        _cellsZ = Math.Max(1, (int)MathF.Ceiling(sz / cellSize));
        _cellHead = new int[_cellsX * _cellsZ];
        Array.Fill(_cellHead, -1);
        _cellCounts = new int[_cellsX * _cellsZ];
        _cellHeadMoving = new int[_cellsX * _cellsZ];
        Array.Fill(_cellHeadMoving, -1);
    }

    private bool CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1,
        out int z1)
    {
        var fx0 = (minX - _originX) * _invCell;
        var fz0 = (minZ - _originZ) * _invCell;
        var fx1 = (maxX - _originX) * _invCell;
        var fz1 = (maxZ - _originZ) * _invCell;
        var inside = fx0 >= 0f && fz0 >= 0f && fx1 < _cellsX && fz1 < _cellsZ;
        x0 = ClampCell(fx0, _cellsX);
        z0 = ClampCell(fz0, _cellsZ);
        x1 = ClampCell(fx1, _cellsX);
        z1 = ClampCell(fz1, _cellsZ);
        return inside;
    }

    private static int ClampCell(float f, int count)
    {
        if (!(f > 0f)) return 0;
        if (f >= count) return count - 1;
        return (int)f;
    }

    private void Bin(int id, float minX, float minZ, float maxX, float maxZ)
    {
        ref var p = ref _proxies[id];
        p.MinX = minX;
        p.MinZ = minZ;
        p.MaxX = maxX;
        p.MaxZ = maxZ;
        var inside = CellRange(minX, minZ, maxX, maxZ, out var x0, out var z0, out var x1, out var z1);
        if (inside)
        {
            if (p.InCells && p.X0 == x0 && p.Z0 == z0 && p.X1 == x1 && p.Z1 == z1) return;
            Unbin(id);
            ref var q = ref _proxies[id];
            q.X0 = x0; q.Z0 = z0; q.X1 = x1; q.Z1 = z1;
            q.InCells = true;
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                Link(id, z * _cellsX + x);
        }
        else
        {
            if (p.OverflowIndex >= 0) return;
            Unbin(id);
            if (_overflowCount == _overflow.Length) Array.Resize(ref _overflow, _overflow.Length * 2);
            _proxies[id].OverflowIndex = _overflowCount;
            _overflow[_overflowCount++] = id;
        }

        if (_proxies[id].MovingIndex >= 0) _stats.Rebins++;
    }

    private void Link(int id, int cell)
    {
        int e;
        if (_freeEntry >= 0)
        {
            e = _freeEntry;
            _freeEntry = _entries[e].Next;
        }
        else
        {
            if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            e = _entryCount++;
        }

        ref var p = ref _proxies[id];
        var heads = p.MovingIndex >= 0 ? _cellHeadMoving : _cellHead;
        var head = heads[cell];
        _entries[e] = new CellEntry
        {
            MinX = p.MinX, MinZ = p.MinZ, MaxX = p.MaxX, MaxZ = p.MaxZ,
            LayerBit = p.LayerBit, Proxy = id, Cell = cell, Next = head, Prev = -1, NextOfProxy = p.FirstEntry,
        };
        if (head >= 0) _entries[head].Prev = e;
        heads[cell] = e;
        p.FirstEntry = e;
        if (p.MovingIndex < 0 && (p.LayerBit & _countedBit) != 0) _cellCounts[cell]++;
    }

    private void Unbin(int id)
    {
        ref var p = ref _proxies[id];
        var heads = p.MovingIndex >= 0 ? _cellHeadMoving : _cellHead;
        var counted = p.MovingIndex < 0 && (p.LayerBit & _countedBit) != 0;
        var e = p.FirstEntry;
        while (e >= 0)
        {
            ref var entry = ref _entries[e];
            var nextOwn = entry.NextOfProxy;
            if (counted) _cellCounts[entry.Cell]--;
            if (entry.Prev >= 0) _entries[entry.Prev].Next = entry.Next;
            else heads[entry.Cell] = entry.Next;
            if (entry.Next >= 0) _entries[entry.Next].Prev = entry.Prev;
            entry.Next = _freeEntry;
            entry.Proxy = -1;
            _freeEntry = e;
            e = nextOwn;
        }

        p.FirstEntry = -1;
        p.InCells = false;
        if (p.OverflowIndex >= 0)
        {
            var last = _overflow[--_overflowCount];
            _overflow[p.OverflowIndex] = last;
            _proxies[last].OverflowIndex = p.OverflowIndex;
            p.OverflowIndex = -1;
        }
    }

    // ---------------------------------------------------------------- step

    private void IntegrateBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Integrate(dt, Gravity, GroundHeight)) _stats.AwakeBodies++;
        }
    }

    private void UpdateMoving()
    {
        for (var i = 0; i < _movingCount; i++) ReadMoving(_moving[i], sweep: true);
    }

    private void ReadMoving(int id, bool sweep)
    {
        ref var p = ref _proxies[id];
        var c = p.Collider!;
        // Moving volumes change hands (a skin model attached under a harvester brings its reel along), so
        // the body they report to is looked up again whenever anything in the scene changed parent.
        if (p.BodyVersion != World.HierarchyVersion)
        {
            c.Body = FindBody(c.Transform);
            p.Body = c.Body;
            p.BodyVersion = World.HierarchyVersion;
        }
        // The layer is read again only when some object of the world changed layer: reaching the object
        // for it was a cache miss per moving volume per step.
        if (p.LayerVersion != World.LayerVersion)
        {
            p.LayerVersion = World.LayerVersion;
            var layerBit = LayerBitOf(c);
            if (layerBit != p.LayerBit)
            {
                p.LayerBit = layerBit;
                for (var e = p.FirstEntry; e >= 0; e = _entries[e].NextOfProxy) _entries[e].LayerBit = layerBit;
            }
        }

        c.ComputeShape(out p.Shape);
        var center = new Vector3(p.Shape.Center.X, (p.Shape.YMin + p.Shape.YMax) * 0.5f, p.Shape.Center.Y);
        var d = Vector3.Zero;
        if (sweep && p.HasPrev)
        {
            d = center - p.PrevCenter;
            if (d.LengthSquared() > MaxSweepDistance * MaxSweepDistance) d = Vector3.Zero;
        }

        p.Sweep = d;
        p.PrevCenter = center;
        p.HasPrev = sweep || p.HasPrev;
        var half = p.Shape.HalfBox;
        var cx = p.Shape.Center.X;
        var cz = p.Shape.Center.Y;
        Bin(id, MathF.Min(cx, cx - d.X) - half.X, MathF.Min(cz, cz - d.Z) - half.Y,
            MathF.Max(cx, cx - d.X) + half.X, MathF.Max(cz, cz - d.Z) + half.Y);
    }

    private static int LayerBitOf(Collider c) => 1 << LayerCollisionMatrix.Index(c.GameObject.Layer);

    /// <summary>
    /// Which moving layers each moving layer looks for. A pair of different layers is looked for from one
    /// side only, the layer with fewer moving volumes (the lower layer on a tie): forty harvesters find their
    /// pairs with twelve thousand trucks, and the trucks, which touch nothing but harvesters, look for nothing.
    /// A layer that touches itself looks for its own kind from both sides (the lower id handles the pair).
    /// </summary>
    private void ChooseSeekers()
    {
        Array.Clear(_movingPerLayer);
        for (var i = 0; i < _movingCount; i++)
            _movingPerLayer[BitOperations.TrailingZeroCount(_proxies[_moving[i]].LayerBit)]++;
        for (var a = 0; a < LayerMask.LayerCount; a++)
        {
            var seeks = 0;
            if (_movingPerLayer[a] > 0)
            {
                var row = LayerCollisions.RowBits(a);
                for (var b = 0; b < LayerMask.LayerCount; b++)
                {
                    if ((row & (1u << b)) == 0 || _movingPerLayer[b] == 0) continue;
                    if (a == b || _movingPerLayer[a] < _movingPerLayer[b] || (_movingPerLayer[a] == _movingPerLayer[b] && a < b))
                        seeks |= 1 << b;
                }
            }

            _seeksMoving[a] = seeks;
        }
    }

    private void FindContacts()
    {
        _freshCount = 0;
        ChooseSeekers();
        for (var i = 0; i < _movingCount; i++)
        {
            var id = _moving[i];
            ref var self = ref _proxies[id];
            var layer = BitOperations.TrailingZeroCount(self.LayerBit);
            // The layers this volume makes contacts with; entries of other layers are passed over unread.
            var touches = (int)LayerCollisions.RowBits(layer);
            var withStatics = (touches & _staticLayerBits) != 0;
            var seeks = _seeksMoving[layer];
            // A truck among a hundred others, say: its pairs are found from the other side.
            if (!withStatics && seeks == 0 && _overflowCount == 0) continue;
            var stamp = ++_stamp;
            self.Stamp = stamp;
            float minX = self.MinX, minZ = self.MinZ, maxX = self.MaxX, maxZ = self.MaxZ;
            CellRange(minX, minZ, maxX, maxZ, out var x0, out var z0, out var x1, out var z1);
            var entries = _entries;
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = z * _cellsX + x;
                    if (withStatics)
                    {
                        for (var e = _cellHead[cell]; e >= 0;)
                        {
                            ref var entry = ref entries[e];
                            _stats.EntriesWalked++;
                            if ((entry.LayerBit & touches) != 0 && entry.MaxX >= minX && entry.MinX <= maxX &&
                                entry.MaxZ >= minZ && entry.MinZ <= maxZ)
                                Candidate(id, entry.Proxy, stamp);

                            e = entry.Next;
                        }
                    }

                    if (seeks == 0) continue;
                    for (var e = _cellHeadMoving[cell]; e >= 0; e = entries[e].Next)
                    {
                        _stats.EntriesWalked++;
                        if ((entries[e].LayerBit & seeks) != 0) Candidate(id, entries[e].Proxy, stamp);
                    }
                }
            }

            for (var k = 0; k < _overflowCount; k++)
            {
                var other = _overflow[k];
                // A moving volume off the grid is met here by every moving one: from the seeking side only.
                if (_proxies[other].MovingIndex >= 0 && (_proxies[other].LayerBit & seeks) == 0) continue;
                Candidate(id, other, stamp);
            }
        }
    }

    private void Candidate(int id, int other, int stamp)
    {
        ref var o = ref _proxies[other];
        if (o.Stamp == stamp) return;
        o.Stamp = stamp;
        if (o.MovingIndex >= 0)
        {
            // Two moving volumes of one layer meet in both queries; the lower id handles the pair. A pair of
            // two layers is met from one side only, and is tested as the lower id sees it, as both did before.
            if ((o.LayerBit & _proxies[id].LayerBit) != 0)
            {
                if (other < id) return;
            }
            else if (other < id)
            {
                (id, other) = (other, id);
            }
        }

        PairCandidate(id, other);
    }

    private void PairCandidate(int id, int other)
    {
        ref var o = ref _proxies[other];
        _stats.CandidateChecks++;
        ref var s = ref _proxies[id];
        if (o.MaxX < s.MinX || o.MinX > s.MaxX || o.MaxZ < s.MinZ || o.MinZ > s.MaxZ) return;
        if (!s.IsTrigger && !o.IsTrigger) return;
        if (s.Go == o.Go || (s.Body != null && s.Body == o.Body)) return;
        if (!LayerCollisions.CollidesWithBit(BitOperations.TrailingZeroCount(s.LayerBit), o.LayerBit)) return;
        _stats.PairChecks++;
        var rel = s.Sweep - o.Sweep;
        var aMin = MathF.Min(s.Shape.YMin, s.Shape.YMin - rel.Y);
        var aMax = MathF.Max(s.Shape.YMax, s.Shape.YMax - rel.Y);
        if (aMax < o.Shape.YMin || aMin > o.Shape.YMax) return;
        if (!FlatGeometry.Overlaps(s.Shape, new Vector2(-rel.X, -rel.Z), o.Shape)) return;
        AddFresh(s.Collider!, o.Collider!);
    }

    private void AddFresh(Collider a, Collider b)
    {
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        if (_freshCount == _fresh.Length) Array.Resize(ref _fresh, _fresh.Length * 2);
        if (_freshKeys.Length < _fresh.Length) Array.Resize(ref _freshKeys, _fresh.Length);
        var key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        _freshKeys[_freshCount] = key;
        _fresh[_freshCount++] = new Contact
        {
            Key = key,
            A = a,
            B = b,
            GenA = a.Generation,
            GenB = b.Generation,
        };
    }

    private void DiffContacts()
    {
        _freshKeys.AsSpan(0, _freshCount).Sort(_fresh.AsSpan(0, _freshCount));
        _exitCount = 0;
        _enterCount = 0;
        int i = 0, j = 0;
        while (i < _committedCount || j < _freshCount)
        {
            if (j >= _freshCount || (i < _committedCount && _committed[i].Key < _fresh[j].Key))
            {
                Push(ref _exits, ref _exitCount, _committed[i++]);
            }
            else if (i >= _committedCount || _fresh[j].Key < _committed[i].Key)
            {
                Push(ref _enters, ref _enterCount, _fresh[j++]);
            }
            else
            {
                ref var old = ref _committed[i];
                ref var now = ref _fresh[j];
                // Same pair of volumes, but one of them was switched off and on again in between: that is
                // a contact ending and a new one starting.
                if (old.GenA != now.GenA || old.GenB != now.GenB)
                {
                    Push(ref _exits, ref _exitCount, old);
                    Push(ref _enters, ref _enterCount, now);
                }

                i++;
                j++;
            }
        }

        var oldCount = _committedCount;
        (_committed, _fresh) = (_fresh, _committed);
        _committedCount = _freshCount;
        _freshCount = 0;
        // Do not keep references to volumes that are gone.
        Array.Clear(_fresh, 0, oldCount);
    }

    private static void Push(ref Contact[] list, ref int count, in Contact c)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = c;
    }

    private void Deliver()
    {
        _delivering = true;
        try
        {
            for (var i = 0; i < _exitCount; i++)
            {
                ref var c = ref _exits[i];
                _stats.Exits++;
                Send(c.A, c.B, enter: false);
                Send(c.B, c.A, enter: false);
            }

            var dropped = false;
            for (var i = 0; i < _enterCount; i++)
            {
                ref var c = ref _enters[i];
                // An earlier call this step may have switched one of the two off: never report a contact
                // with a volume that is no longer there, and forget it so no exit follows either.
                if (!Live(c.A, c.GenA) || !Live(c.B, c.GenB))
                {
                    DropCommitted(c.Key);
                    dropped = true;
                    continue;
                }

                _stats.Enters++;
                Send(c.A, c.B, enter: true);
                Send(c.B, c.A, enter: true);
            }

            if (dropped) CompactCommitted();
        }
        finally
        {
            _delivering = false;
            Array.Clear(_exits, 0, _exitCount);
            Array.Clear(_enters, 0, _enterCount);
            _exitCount = 0;
            _enterCount = 0;
        }
    }

    private bool Live(Collider c, int generation) =>
        c.Owner == this && c.Generation == generation && c.IsActiveAndEnabled;

    private void DropCommitted(long key)
    {
        int lo = 0, hi = _committedCount - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var k = _committed[mid].Key;
            if (k == key)
            {
                _committed[mid].Dropped = true;
                return;
            }

            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
    }

    private void CompactCommitted()
    {
        var w = 0;
        for (var r = 0; r < _committedCount; r++)
        {
            if (_committed[r].Dropped) continue;
            _committed[w++] = _committed[r];
        }

        Array.Clear(_committed, w, _committedCount - w);
        _committedCount = w;
    }

    private static void Send(Collider self, Collider other, bool enter)
    {
        var go = self.GameObject;
        SendTo(go, other, enter);
        var body = self.Body;
        if (body != null && body.GameObject != go) SendTo(body.GameObject, other, enter);
    }

    private static void SendTo(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed) return;
        // Most components (the crops' above all) have no contact handlers: only those that do are called.
        var hook = enter ? ComponentHooks.TriggerEnter : ComponentHooks.TriggerExit;
        var handlers = go.ContactHandlers;
        for (var i = 0; i < handlers.Length; i++)
        {
            var comp = handlers[i];
            if ((comp.Hooks & hook) == 0 || comp.IsDestroyed) continue;
            try
            {
                if (enter) comp.InvokeTriggerEnter(other);
                else comp.InvokeTriggerExit(other);
            }
            catch (Exception ex)
            {
                // One faulty handler must not leave the contact lists half delivered.
                Log.Error($"[Physics] {(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {comp.GetType().Name} on '{go.Name}': {ex.Message}");
            }
        }
    }
}
