using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using R3;

namespace Cropline.Game.Input;

/// <summary>
/// Keeps the main camera behind and above the player's harvester, publishes its forward direction for
/// camera-relative steering, and zooms out as the player's trail grows long. Three touches make the field
/// readable: a round opens on a view of the player and the two nearest other harvesters that settles onto the
/// player over its first seconds; near the outer walls the camera stops short so the view shows the field's
/// edge rather than the land beyond; and a <see cref="CameraShake"/> beside it jolts the view. None of them
/// turns the camera: where it looks (and so the steering) follows the zoom alone.
/// </summary>
public sealed class CameraController : Component, IUpdatable, ILateUpdatable
{
    public HarvesterMachine? machine;
    public Transform? trackedObject;
    public int sheafLimitForZoom = 20;
    public float zoomSpeed = 0.5f;
    public float zoomNorm = 0.3f;
    public float minZoom = 0.3f;
    public float maxZoom = 0.8f;

    /// <summary>Zoom → distance behind the harvester.</summary>
    public AnimationCurve distanceCurve = AnimationCurve.Linear(0, 20, 1, 70);

    /// <summary>Zoom → height above the harvester.</summary>
    public AnimationCurve heightCurve = AnimationCurve.Linear(0, 25, 1, 90);

    public Vector3 behindDirectionVector = new(0, 0, -1);
    [SerializeField] private float _inGameFOV = 36f;
    [SerializeField] private float _inMenuFOV = 60f;
    [SerializeField] private Camera? _camera;
    [SerializeField] private SkinCamera? _skinCamera;

    /// <summary>The camera's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The player's harvester, followed and zoomed out with its trail (required).</summary>
        public HarvesterMachine? Machine { get; init; }

        /// <summary>The node followed and looked at; unset, the harvester's.</summary>
        public Transform? TrackedObject { get; init; }

        /// <summary>The main camera; unset, the one on this object.</summary>
        public Camera? Camera { get; init; }

        /// <summary>The skin screen's field-of-view animator, stopped when a round starts.</summary>
        public SkinCamera? SkinCamera { get; init; }

        /// <summary>The shake added to the camera's place (optional).</summary>
        public CameraShake? Shake { get; init; }
    }

    /// <summary>Seconds a round opens on the view of the player and the nearest other harvesters.</summary>
    public float startFramingHold = 1.8f;

    /// <summary>Seconds that opening view then takes to settle onto the player.</summary>
    public float startFramingBlend = 1.2f;

    /// <summary>Share of the screen's half-size the framed harvesters may use, keeping them clear of the edges.</summary>
    public float framingMargin = 0.75f;

    /// <summary>
    /// How much of the screen may show the land beyond the outer walls, as a share of its half-size: on the
    /// sides and at the bottom.
    /// </summary>
    public float edgeOverhang = 0.15f;

    /// <summary>The same at the top of the screen, where the interface covers the view: the fence stays below it.</summary>
    public float farEdgeOverhang = 0.5f;

    /// <summary>
    /// How high up the screen the player's harvester may stand, as a share of the upper half above the
    /// middle: the HUD across the top (the share, the timer, the pause button, the leaderboard) reaches a
    /// fifth of the way down a landscape window, so the harvester stays below 28 % of the height.
    /// </summary>
    public float playerTopLimit = 0.44f;

    [SerializeField] private CameraShake? _shake;

    private float _distance = 1f;
    private float _height = 1f;
    private float _zoomDiff;
    private float _curZoomSpeed;
    private float _newZoomNorm;
    private bool _following;
    private IDisposable? _machineSubscription;
    private readonly List<HarvesterMachine> _others = new();
    private HarvesterMachine? _framed;
    private HarvesterMachine? _framedSecond;
    private float _framingTime = float.MaxValue;

    public float ZoomNorm
    {
        get => zoomNorm;
        set
        {
            UpdateSystem.StopUpdate(this);
            zoomNorm = value;
            RefreshCurves();
        }
    }

    public float Distance => _distance;

    public float Height => _height;

    private Camera? Cam => _camera ?? GetComponent<Camera>();

    /// <summary>The fields of view in a round and in the menus, from the content's camera tuning.</summary>
    public void SetFieldsOfView(float inGame, float inMenu)
    {
        _inGameFOV = inGame;
        _inMenuFOV = inMenu;
    }

    /// <summary>Wires the camera. After it woke, it also starts following the new harvester, as waking would have.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var harvester = RequiredSetting.Check(this, settings.Machine, nameof(Settings.Machine));
        _camera = settings.Camera;
        _skinCamera = settings.SkinCamera;
        _shake = settings.Shake;
        trackedObject = settings.TrackedObject;
        if (IsAwake) SetMachine(harvester);
        else machine = harvester;
    }

    protected override void Awake()
    {
        Hub.SkinScreenOpened.Subscribe(this, static (_, c) => c.SetupAsSkinScreen()).AddTo(this);
        Hub.SkinScreenClosed.Subscribe(this, static (_, c) => c.SetupAsMainMenu()).AddTo(this);
        Hub.MainMenuEntered.Subscribe(this, static (_, c) => c.SetMainMenuFOV()).AddTo(this);
        Hub.GameStarted.Subscribe(this, static (_, c) =>
        {
            c.SetGameFOV();
            c.ZoomNorm = c.minZoom;
            c.StartFraming();
        }).AddTo(this);
        Hub.HarvesterSpawned.Subscribe(this, static (h, c) => c.OnHarvesterSpawned(h)).AddTo(this);
        Hub.Cleanup.Subscribe(this, static (_, c) => c.ForgetHarvesters()).AddTo(this);
        SetMachine(machine);
        UpdateZoom(0);
    }

    /// <summary>Follows <paramref name="harvester"/> and zooms with its trail.</summary>
    public void SetMachine(HarvesterMachine? harvester)
    {
        _machineSubscription?.Dispose();
        machine = harvester;
        if (harvester == null) return;
        trackedObject ??= harvester.Transform;
        _machineSubscription = harvester.ResourceGathered.Subscribe(this, static (_, c) => c.OnTruckAdded()).AddTo(this);
    }

    protected override void OnEnable()
    {
        _following = true;
        UpdateSystem.StartLateUpdate(this);
    }

    protected override void OnDisable()
    {
        UpdateSystem.StopLateUpdate(this);
        UpdateSystem.StopUpdate(this);
    }

    public void UpdateZoom(float diffValue)
    {
        zoomNorm = Math.Clamp(zoomNorm + diffValue / 100f * zoomSpeed, 0f, 1f);
        RefreshCurves();
    }

    public void ResetZoom() => ZoomNorm = minZoom;

    public void SetZoomSmoothly(float newZoomNorm)
    {
        var target = Math.Clamp(newZoomNorm, minZoom, maxZoom);
        if (MathF.Abs(target - zoomNorm) <= 0.01f)
        {
            zoomNorm = target;
            RefreshCurves();
            return;
        }

        _curZoomSpeed = target < zoomNorm ? -zoomSpeed : zoomSpeed;
        _zoomDiff = MathF.Abs(target - zoomNorm);
        _newZoomNorm = target;
        UpdateSystem.StartUpdate(this);
    }

    public void SetupAsSkinScreen()
    {
        _following = false;
        UpdateSystem.StopLateUpdate(this);
    }

    public void SetupAsMainMenu()
    {
        _following = true;
        UpdateSystem.StartLateUpdate(this);
        SetMainMenuFOV();
    }

    public void SetMainMenuFOV()
    {
        var cam = Cam;
        if (cam != null) cam.FieldOfView = _inMenuFOV;
    }

    public void SetGameFOV()
    {
        var cam = Cam;
        if (cam != null) cam.FieldOfView = _inGameFOV;
        _skinCamera?.StopInterpolation();
    }

    public bool IsFollowing => _following;

    /// <summary>The round's opening view is still (partly) shown.</summary>
    public bool IsFraming => _framingTime < startFramingHold + startFramingBlend;

    /// <summary>The nearest other harvester the opening view keeps in sight, while it does.</summary>
    public HarvesterMachine? FramedHarvester => IsFraming ? _framed : null;

    /// <summary>The second nearest, kept in sight too while the three fit the widest view.</summary>
    public HarvesterMachine? SecondFramedHarvester => IsFraming ? _framedSecond : null;

    /// <summary>Opens the round on the player and the two nearest other harvesters (picked at the next follow step).</summary>
    public void StartFraming()
    {
        _framingTime = 0f;
        _framed = null;
        _framedSecond = null;
    }

    /// <summary>Smooth zoom step.</summary>
    public void OnSystemUpdate(float deltaTime)
    {
        if (_zoomDiff <= 0.01f)
        {
            zoomNorm = _newZoomNorm;
            RefreshCurves();
            UpdateSystem.StopUpdate(this);
            return;
        }

        RefreshCurves();
        zoomNorm += _curZoomSpeed * deltaTime;
        _zoomDiff = _curZoomSpeed > 0 ? _newZoomNorm - zoomNorm : zoomNorm - _newZoomNorm;
    }

    /// <summary>
    /// Follow step: behind and above the tracked node, looking at it, held back from the outer walls; early
    /// in a round drawn back to keep the nearest other harvesters in sight too; then the shake on top.
    /// </summary>
    public void OnSystemLateUpdate(float deltaTime)
    {
        var tracked = trackedObject;
        if (tracked == null) return;
        var target = tracked.Position;
        var offset = tracked.Up * _height - behindDirectionVector * _distance;
        var reach = offset.Length();
        if (reach < 1e-4f)
        {
            Transform.Position = target + offset;
            Hub.CameraFwdChanged.Fire(Transform.Forward);
            return;
        }

        var rotation = Quat.LookRotation(-offset, Vector3.UnitY);
        var view = new CameraView(rotation, Cam, framingMargin);
        var position = HoldInsideField(target, reach, view) + offset;
        if (IsFraming) position = Framed(position, target, reach, view, deltaTime);
        position = KeepClearOfTheTop(position, target, view);

        Transform.Position = position;
        Transform.Rotation = rotation;
        Hub.CameraFwdChanged.Fire(Transform.Forward);
        if (_shake != null)
        {
            var jolt = _shake.Advance(deltaTime, reach);
            if (jolt != Vector2.Zero) Transform.Position = position + view.Right * jolt.X + view.Up * jolt.Y;
        }
    }

    /// <summary>
    /// The point to look at for <paramref name="target"/>: moved in from the outer walls so that no more than
    /// the overhang of the view lies beyond them (centred where the field is smaller than the view).
    /// </summary>
    public Vector3 HoldInsideField(Vector3 target, float reach, in CameraView view)
    {
        var field = IngameManager.Instance?.PlayField ?? PlayField.Current;
        if (field == null) return target;
        var walls = field.GetWorldBounds();
        if (walls.Size.X <= 0f || walls.Size.Z <= 0f) return target;
        var (side, near, far) = view.GroundReach(reach, 1f - edgeOverhang, 1f - edgeOverhang, 1f - farEdgeOverhang);
        var across = Flat(view.Right);
        var along = Flat(view.Forward);
        if (across == Vector3.Zero || along == Vector3.Zero) return target;
        across = Vector3.Normalize(across);
        along = Vector3.Normalize(along);
        var moveAcross = Clamp(target, walls, across, side, side);
        var moveAlong = Clamp(target, walls, along, near, far);
        return target + across * moveAcross + along * moveAlong;
    }

    /// <summary>
    /// <paramref name="position"/> moved along the ground, the way the camera looks, as far as it takes to
    /// bring <paramref name="player"/> down to <see cref="playerTopLimit"/> when it stands higher on the
    /// screen (the view held back from the far fence, or the round's opening view). The camera does not turn.
    /// </summary>
    public Vector3 KeepClearOfTheTop(Vector3 position, Vector3 player, in CameraView view)
    {
        var along = Flat(view.Forward);
        if (along == Vector3.Zero) return position;
        along = Vector3.Normalize(along);
        var relative = player - position;
        var up = Vector3.Dot(relative, view.Up);
        var ahead = Vector3.Dot(relative, view.Forward);
        var limit = Math.Clamp(playerTopLimit, 0f, 1f) * view.TanHalfVertical;
        if (ahead <= 0f || up <= limit * ahead) return position;
        // Moving the camera by m along the ground lowers the player on the screen until up - m·a = limit·(ahead - m·b).
        var rate = Vector3.Dot(along, view.Up) - limit * Vector3.Dot(along, view.Forward);
        if (rate <= 1e-4f) return position;
        return position + along * ((up - limit * ahead) / rate);
    }

    // How far the target must move along axis so that [s - low, s + high] lies inside the walls' span there.
    private static float Clamp(Vector3 target, in Bounds walls, Vector3 axis, float low, float high)
    {
        var min = walls.Min;
        var max = walls.Max;
        var a = Vector3.Dot(new Vector3(min.X, 0, min.Z), axis);
        var b = Vector3.Dot(new Vector3(max.X, 0, min.Z), axis);
        var c = Vector3.Dot(new Vector3(min.X, 0, max.Z), axis);
        var d = Vector3.Dot(new Vector3(max.X, 0, max.Z), axis);
        var lo = MathF.Min(MathF.Min(a, b), MathF.Min(c, d)) + low;
        var hi = MathF.Max(MathF.Max(a, b), MathF.Max(c, d)) - high;
        var s = Vector3.Dot(Flat(target), axis);
        var clamped = lo > hi ? (lo + hi) * 0.5f : Math.Clamp(s, lo, hi);
        return clamped - s;
    }

    // The opening view: far enough back along the same line of sight to hold the player and the two nearest
    // others inside the margin (or the nearest alone when the three do not fit the widest view), blended into
    // the follow view as the opening ends. One that stops running on the way drops out of the picture.
    private Vector3 Framed(Vector3 follow, Vector3 player, float reach, in CameraView view, float deltaTime)
    {
        _framingTime += deltaTime;
        if (_framed == null)
        {
            _framed = NearestOther(player, null);
            _framedSecond = _framed == null ? null : NearestOther(player, _framed);
        }

        if (_framedSecond != null && (_framedSecond.IsDestroyed || !_framedSecond.IsRunning)) _framedSecond = null;
        if (_framed != null && (_framed.IsDestroyed || !_framed.IsRunning))
        {
            _framed = _framedSecond;
            _framedSecond = null;
        }

        var other = _framed;
        if (other == null || !IsFraming) return follow;
        // No farther back than the widest follow view: from there on a field shows its sky, not its bots.
        var widest = MathF.Max(reach, WidestReach);
        Vector3 centre;
        float back;
        if (_framedSecond != null && HoldsAll(player, other.Position, _framedSecond.Position, view, out centre, out back) &&
            back <= widest)
        {
            // All three in sight.
        }
        else
        {
            centre = (player + other.Position) * 0.5f;
            back = MathF.Max(view.DistanceToHold(player - centre), view.DistanceToHold(other.Position - centre));
            if (back > widest)
            {
                // Too far apart to hold both: look from the player towards the other as far as the player stays held.
                back = widest;
                float lo = 0f, hi = 0.5f;
                for (var i = 0; i < 10; i++)
                {
                    var mid = (lo + hi) * 0.5f;
                    if (view.DistanceToHold(player - Vector3.Lerp(player, other.Position, mid)) <= back) lo = mid;
                    else hi = mid;
                }

                centre = Vector3.Lerp(player, other.Position, lo);
            }
        }

        back = MathF.Max(back, reach);
        // Held back from the fence like the follow view, as long as that keeps the player in sight.
        var held = HoldInsideField(centre, back, view);
        if (view.DistanceToHold(player - held) <= back) centre = held;
        var wide = centre - view.Forward * back;
        var t = (_framingTime - startFramingHold) / MathF.Max(startFramingBlend, 1e-4f);
        t = Math.Clamp(t, 0f, 1f);
        var weight = 1f - t * t * (3f - 2f * t);
        return Vector3.Lerp(follow, wide, weight);
    }

    // The centre of three points as the view sees them (the middle of their extent across and up the screen,
    // on the ground) and how far back the camera must stand to hold them all.
    private static bool HoldsAll(Vector3 a, Vector3 b, Vector3 c, in CameraView view, out Vector3 centre, out float back)
    {
        var right = Flat(view.Right);
        var along = Flat(view.Forward);
        if (right == Vector3.Zero || along == Vector3.Zero)
        {
            centre = a;
            back = float.MaxValue;
            return false;
        }

        right = Vector3.Normalize(right);
        along = Vector3.Normalize(along);
        float ra = Vector3.Dot(a, right), rb = Vector3.Dot(b, right), rc = Vector3.Dot(c, right);
        float fa = Vector3.Dot(a, along), fb = Vector3.Dot(b, along), fc = Vector3.Dot(c, along);
        var midRight = (MathF.Min(ra, MathF.Min(rb, rc)) + MathF.Max(ra, MathF.Max(rb, rc))) * 0.5f;
        var midAlong = (MathF.Min(fa, MathF.Min(fb, fc)) + MathF.Max(fa, MathF.Max(fb, fc))) * 0.5f;
        centre = right * midRight + along * midAlong + new Vector3(0f, (a.Y + b.Y + c.Y) / 3f, 0f);
        back = MathF.Max(view.DistanceToHold(a - centre), MathF.Max(view.DistanceToHold(b - centre), view.DistanceToHold(c - centre)));
        return true;
    }

    // The camera's distance at the widest zoom.
    private float WidestReach => new Vector2(distanceCurve.Evaluate(maxZoom), heightCurve.Evaluate(maxZoom)).Length();

    private HarvesterMachine? NearestOther(Vector3 from, HarvesterMachine? besides)
    {
        HarvesterMachine? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _others.Count; i++)
        {
            var h = _others[i];
            if (h == null || h.IsDestroyed || h == machine || h == besides || !h.IsRunning) continue;
            var d = Vector3.DistanceSquared(h.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = h;
            }
        }

        return best;
    }

    private void OnHarvesterSpawned(HarvesterMachine harvester)
    {
        if (harvester == null || harvester == machine || harvester.IsPlayer) return;
        if (!_others.Contains(harvester)) _others.Add(harvester);
    }

    private void ForgetHarvesters()
    {
        _others.Clear();
        _framed = null;
        _framedSecond = null;
        _framingTime = float.MaxValue;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void OnTruckAdded()
    {
        if (machine == null) return;
        if (machine.TrailLength > sheafLimitForZoom && zoomNorm < maxZoom) SetZoomSmoothly(zoomNorm + 0.02f);
    }

    private void RefreshCurves()
    {
        _distance = distanceCurve.Evaluate(zoomNorm);
        _height = heightCurve.Evaluate(zoomNorm);
    }
}
