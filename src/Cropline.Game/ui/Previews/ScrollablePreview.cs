using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.UI.Previews;

/// <summary>
/// A horizontal strip of 3D cells that scrolls by moving <see cref="NodesRoot"/> along its local x: to a chosen
/// cell at a speed that grows the longer the move takes, by a push that glides and slows down (a drag), and back
/// onto the cell nearest <see cref="CenterPoint"/> when left alone. Cells come from the pools and go back to them.
/// It runs on unscaled time by default, so the strip moves while the game stands still.
/// </summary>
public abstract class ScrollablePreview : Preview, IUpdatable
{
    [SerializeField] private GameObject? _cellTemplate;
    [SerializeField] private Transform? _centerPoint;
    [SerializeField] private Transform? _nodesRoot;

    private bool _inLoop;
    private float _extraSpeed;

    /// <summary>Template of a cell (a <see cref="CellView3D"/>).</summary>
    protected GameObject? CellTemplate
    {
        get => _cellTemplate;
        set => _cellTemplate = value;
    }

    /// <summary>The point of the view that counts as the centre.</summary>
    public Transform? CenterPoint
    {
        get => _centerPoint;
        protected set => _centerPoint = value;
    }

    /// <summary>The node moved to scroll; the cells are its children.</summary>
    public Transform? NodesRoot
    {
        get => _nodesRoot;
        protected set => _nodesRoot = value;
    }

    public bool Snap { get; set; } = true;
    public float SnappingDelay { get; set; } = 1f;
    public float SnapAtAbsVelocity { get; set; } = 10f;
    public float SnappingSpeed { get; set; } = 12f;
    public bool IgnoreTimeScale { get; set; } = true;
    public float DistanceBetweenNodes { get; set; } = 10f;
    public float SpecificTransitionSpeed { get; set; } = 30f;
    public float ExtraScrollSpeedPerDuration { get; set; } = 100f;
    public float XRestrictionPos { get; set; } = 6.5f;
    public float XRestrictionNeg { get; set; } = -6.5f;

    /// <summary>The cells, in order.</summary>
    public List<CellView3D> Nodes { get; } = new();

    public bool MoveToSpecificNode { get; private set; }
    public float SpecificNodeOffset { get; private set; }
    public bool ForceSnapping { get; private set; }
    public float ForceSnapToOffset { get; private set; }
    public float SnappingTimer { get; private set; }

    // The glide of a push: units per second of the root's x (before MoveSpeed), slowed by the drag forces.
    public float Velocity { get; private set; }
    public float MoveSpeed { get; set; } = 2f;
    public float DeltaMultiplier { get; set; } = 0.5f;
    public float DragForce { get; set; } = 20f;
    public float InputDragForce { get; set; } = 2f;
    public bool InputHeld { get; set; }

    /// <summary>The strip root's local x.</summary>
    public float RootX => _nodesRoot?.LocalPosition.X ?? 0f;

    /// <summary>The strip does not start shown: it shows when it is asked to.</summary>
    protected override void Start()
    {
    }

    protected override void OnEnable()
    {
        if (_inLoop) return;
        _inLoop = true;
        UpdateSystem.StartUpdate(this);
    }

    protected override void OnDisable()
    {
        if (!_inLoop) return;
        _inLoop = false;
        UpdateSystem.StopUpdate(this);
    }

    /// <summary>Starts a move to cell <paramref name="index"/> (clamped to the cells).</summary>
    public void TransitionTo(int index)
    {
        if (Nodes.Count == 0) return;
        index = Math.Clamp(index, 0, Nodes.Count - 1);
        SpecificNodeOffset = Nodes[index].OffsetX;
        MoveToSpecificNode = true;
    }

    /// <summary>Jumps to root x <paramref name="offset"/> at the next update.</summary>
    public void ForceSnapTo(float offset)
    {
        ForceSnapToOffset = offset;
        ForceSnapping = true;
    }

    /// <summary>Stops a move to a chosen cell where it is.</summary>
    public void StopTransition()
    {
        MoveToSpecificNode = false;
        _extraSpeed = 0f;
    }

    /// <summary>A push of <paramref name="delta"/> units: the strip glides that way and snapping waits.</summary>
    public void Push(float delta)
    {
        StopTransition();
        Velocity += DeltaMultiplier * delta;
        SnappingTimer = SnappingDelay;
    }

    /// <summary>Sets the glide (units per second of x, before <see cref="MoveSpeed"/>).</summary>
    protected void SetVelocity(float velocity) => Velocity = float.IsFinite(velocity) ? velocity : 0f;

    /// <summary>Moves the strip with a finger by <paramref name="delta"/> units, at once.</summary>
    public void DragBy(float delta)
    {
        StopTransition();
        SetRootX(Math.Clamp(RootX + delta, XRestrictionNeg, XRestrictionPos));
        SnappingTimer = SnappingDelay;
    }

    /// <summary>The finger let go: snapping may start soon, after the glide.</summary>
    public void ReleaseDrag()
    {
        InputHeld = false;
        SnappingTimer = MathF.Min(SnappingTimer, 0.15f);
    }

    /// <summary>Gives every cell back to its pool and forgets them.</summary>
    public void DiscardNodes()
    {
        for (var i = 0; i < Nodes.Count; i++) Nodes[i].Decommission();
        Nodes.Clear();
    }

    protected abstract void SpawnNodes();

    public override void Show()
    {
        base.Show();
        DiscardNodes();
        SpawnNodes();
    }

    public override void Hide()
    {
        base.Hide();
        DiscardNodes();
    }

    /// <summary>The cell nearest the centre point (the first of equals), or -1 without cells.</summary>
    public int NearestNode()
    {
        if (Nodes.Count == 0) return -1;
        var centre = _centerPoint?.Position ?? Transform.Position;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < Nodes.Count; i++)
        {
            var d = Vector3.DistanceSquared(Nodes[i].Transform.Position, centre);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>The snap moved onto cell <paramref name="index"/> (it may already be the centred one).</summary>
    protected virtual void OnSnapping(int index)
    {
    }

    public void OnSystemUpdate(float deltaTime)
    {
        if (_nodesRoot == null) return;
        var dt = IgnoreTimeScale ? World.Time.UnscaledDeltaTime : deltaTime;
        if (ForceSnapping)
        {
            ForceSnapping = false;
            Velocity = 0f;
            SetRootX(ForceSnapToOffset);
            return;
        }

        var x = RootX;
        if (MoveToSpecificNode)
        {
            var step = (SpecificTransitionSpeed + _extraSpeed) * dt;
            _extraSpeed += ExtraScrollSpeedPerDuration * dt;
            x = Mathf.MoveTowards(x, SpecificNodeOffset, step);
            SetRootX(x);
            if (MathF.Abs(x - SpecificNodeOffset) < 1e-4f) StopTransition();
            return;
        }

        if (Velocity != 0f && !InputHeld)
        {
            x += Velocity * MoveSpeed * dt;
            Velocity = Mathf.MoveTowards(Velocity, 0f, (InputHeld ? InputDragForce : DragForce) * dt);
        }

        var clamped = Math.Clamp(x, XRestrictionNeg, XRestrictionPos);
        if (clamped != x) Velocity = 0f;
        x = clamped;
        if (Snap && !InputHeld)
        {
            if (SnappingTimer > 0f) SnappingTimer = MathF.Max(0f, SnappingTimer - dt);
            else if (MathF.Abs(Velocity) <= SnapAtAbsVelocity)
            {
                var nearest = NearestNode();
                if (nearest >= 0)
                {
                    x = Mathf.MoveTowards(x, Nodes[nearest].OffsetX, SnappingSpeed * dt);
                    SetRootX(x);
                    OnSnapping(nearest);
                    return;
                }
            }
        }

        SetRootX(x);
    }

    private void SetRootX(float x)
    {
        var p = _nodesRoot!.LocalPosition;
        if (p.X != x) _nodesRoot.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
