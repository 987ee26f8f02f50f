using Cropline.Engine;
using GM;
using Harvesters;

namespace AILogic;

/// <summary>
/// The simplest driver a harvester can have: every second or two it picks a new course within a swing of
/// the current one. It stands in until a harvester gets a real behaviour tree, and never fights the
/// harvester's own wall look-ahead.
/// </summary>
public sealed class Wanderer : Component
{
    public float MinInterval = 0.8f;
    public float MaxInterval = 2.2f;
    public float MaxSwing = 70f;

    private HarvesterMachine? _harvester;
    private float _wait;

    protected override void Awake() => _harvester = GetComponent<HarvesterMachine>();

    protected override void Update()
    {
        if (_harvester == null || !GameManager.MatchRunning || !_harvester.IsRunning) return;
        _wait -= World.Time.DeltaTime;
        var random = GameRandom.Shared;
        if (_harvester.IfHitBounds() || (_harvester.NearWalls?.HasAny ?? false))
        {
            // Pressed against the fence: head back into the field, somewhere near its middle.
            var centre = Core.PlayField.Current?.GetWorldBounds().Center ?? System.Numerics.Vector3.Zero;
            var towards = centre - _harvester.Position;
            towards.Y = 0;
            _harvester.TurnTo(towards + new System.Numerics.Vector3(random.Range(-20f, 20f), 0, random.Range(-20f, 20f)));
            _wait = random.Range(MinInterval, MaxInterval);
            return;
        }

        if (_wait > 0) return;
        _wait = random.Range(MinInterval, MaxInterval);
        _harvester.TurnTo(_harvester.CurrentDirection + random.Range(-MaxSwing, MaxSwing));
    }
}
