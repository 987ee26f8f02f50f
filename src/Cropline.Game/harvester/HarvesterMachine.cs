using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Pool;
using R3;

namespace Cropline.Game.Harvester;

/// <summary>
/// One combine harvester on the field, the player's or a bot's. Once started it drives forward at a
/// constant speed, turned only through its <see cref="Steerer"/>. Plants it drives over are gathered; every
/// full load of one plant type adds a truck to the trail that follows it along its recorded path; the share
/// of the field it has harvested sets its level, which its skin shows as a larger reel. Its crash rules,
/// death and revive decide the round.
/// <para>
/// The player's harvester lives in the scene; bots come from a pool. Driving happens in the per-frame
/// call, the wall look-ahead in the late call, contacts in the physics step; the update system's frame
/// loop is used only for the countdown after an explosion.
/// </para>
/// </summary>
public partial class HarvesterMachine : TruckPart, IVisibilityItem
{
    public const string DeathReason_Enemy = "enemy";
    public const string DeathReason_Suicide = "suicide";
    public const int MaxLevel = 4;
    public const float VisibilityRadiusValue = 3f;

    /// <summary>The wreck shown on destruction (authored).</summary>
    [SerializeField] internal HarvesterExplosion? _explosionModel;

    /// <summary>Forward speed in units per second; drawn from the configuration on every start.</summary>
    public float speed = 5f;

    /// <summary>Template of one truck, taken from its pool (authored).</summary>
    public GameObject? truckTrailTemplate;

    /// <summary>Current level, 1 to <see cref="MaxLevel"/>.</summary>
    public int harvLevel = 1;

    /// <summary>Burst played per gathered plant (authored).</summary>
    [SerializeField] private HarvestParticles? _harvestParticles;

    /// <summary>The body trigger volume; enabled while running and not invincible (authored).</summary>
    [SerializeField] private Collider? _collider;

    /// <summary>Layers the wall look-ahead casts test.</summary>
    [SerializeField] private LayerMask _obstacleMask = Layers.ObstacleMask;

    [SerializeField] internal ScanData _scanData = new();

    /// <summary>The harvester's steerer (authored; the one on this object when missing).</summary>
    [SerializeField] private Steerer? _steerer;

    /// <summary>Radius of the harvester's body on the ground, as its scan uses it.</summary>
    public float BodyRadius => _scanData.BodyRadius;

    /// <summary>What turns the harvester towards its course (read by the play control and the spawner).</summary>
    public Steerer? Steerer => _steerer;

    /// <summary>The last move was pushed back inside the play area.</summary>
    [SerializeField] internal bool _hitBounds;

    /// <summary>Marker volume active while the harvester waits on its spawn point (authored).</summary>
    [SerializeField] private GameObject? _spawnCollider;

    /// <summary>The player's harvester has used its revive this round.</summary>
    [SerializeField] private bool _wasRevived;

    /// <summary>This is the user's harvester (authored).</summary>
    [SerializeField] private bool _isPlayer;

    /// <summary>The start-bigger bonus was applied this round.</summary>
    [SerializeField] private bool _startBigger;

    [SerializeField] private float _leftOverSheafSpreadDistance = 5.55f;
    [SerializeField] private float _reviveInvincibilityDuration = 2f;
    [SerializeField] private float _firstTrailOffset;
    [SerializeField] private float _extraTrailDiscardDistance;
    [SerializeField] private float _trailEndPredictionDist = 4.5f;
    [SerializeField] private float _extraTrailLength = 3.5f;
    [SerializeField] private float _reviveRayTestDist = 5f;

    /// <summary>Walls for the test behind a revived harvester.</summary>
    [SerializeField] private LayerMask _wallMask = Layers.WallMask;

    /// <summary>The harvester's body: no gravity, kept still (authored).</summary>
    [SerializeField] private Rigidbody? _rigidbody;

    /// <summary>
    /// The harvester's wiring, given once by its builder (the design's field names, without the prefix). Unset
    /// parts are missing parts, but for the steerer, the body and the particles, which are then the ones on
    /// the harvester's own object.
    /// </summary>
    public sealed class Settings
    {
        /// <summary>This is the user's harvester.</summary>
        public bool IsPlayer { get; init; }

        /// <summary>The harvester's steerer.</summary>
        public Steerer? Steerer { get; init; }

        /// <summary>The harvester's body.</summary>
        public Rigidbody? Rigidbody { get; init; }

        /// <summary>The body trigger volume, enabled while running and not invincible.</summary>
        public Collider? Collider { get; init; }

        /// <summary>The burst played per gathered plant.</summary>
        public HarvestParticles? HarvestParticles { get; init; }

        /// <summary>Template of one truck, taken from its pool.</summary>
        public GameObject? TruckTrailTemplate { get; init; }

        /// <summary>Body and scan geometry; unset keeps the defaults.</summary>
        public ScanData? ScanData { get; init; }

        /// <summary>Marker volume shown while the harvester waits on its spawn point.</summary>
        public GameObject? SpawnCollider { get; init; }

        /// <summary>The wreck shown on destruction.</summary>
        public HarvesterExplosion? ExplosionModel { get; init; }

        /// <summary>See-through material of the renderers that carry the harvester's colour.</summary>
        public Material? TransparentColorMat { get; init; }

        /// <summary>See-through material of the other renderers.</summary>
        public Material? TransparentMat { get; init; }
    }

    /// <summary>Fired after the wreck has been shown; the spawner brings bots back on it.</summary>
    [NonSerializedField] public readonly Signal<HarvesterMachine> OnPostExploded = new();

    /// <summary>Fired once for every truck added by a gather.</summary>
    [NonSerializedField] public readonly Signal<HarvestResource> ResourceGathered = new();

    /// <summary>
    /// Fired when a revive starts the invincibility, or a start spot the start shield; either lasts
    /// <see cref="ProtectionDuration"/> seconds.
    /// </summary>
    [NonSerializedField] public readonly Signal InvincibilityStarted = new();

    private string _deathReason = "";
    private long _totalHarvested;
    private readonly List<TruckTrail> _trails = new();
    private bool _isDead;
    private Transform? _spawnPoint;
    private readonly Dictionary<PlantData, long> _gatheredCrops = new();
    internal BoundsManager.CloseWalls? _wallsInfo;
    private bool _explodeCarts = true;
    private Action? _onInvincibilityRanOut;
    private readonly MaterialPropertyBlock _colorBlock = new();
    private float _postExplodeDelay;
    internal bool _isRunning;
    private bool _countingDown;
    private ExplodeCountdown? _countdown;
    private long _amountPerTruck;
    private List<float>? _levelThresholds;
    private SkinObject? _skinObject;
    private readonly TruckChain _truckChain = new();
    private readonly List<float> _truckLengths = new();
    private readonly List<Vector3> _chainPoints = new();
    private bool _useReviveForwardForChain;
    private Vector3 _lastReviveDirection;
    private readonly SerialDisposable _invincibilityTimer = new();
    private bool _inVisibility;
    private double _shieldUntil = double.NegativeInfinity;
    private float _protectionDuration;

    public float Speed => speed;

    /// <summary>Path distance from the trail anchor to the first truck.</summary>
    public float FirstTrailOffset
    {
        get => _firstTrailOffset;
        set => _firstTrailOffset = value;
    }

    /// <summary>Taken off the path margin kept beyond the trail.</summary>
    public float ExtraTrailDiscardDistance
    {
        get => _extraTrailDiscardDistance;
        set => _extraTrailDiscardDistance = value;
    }

    /// <summary>Path kept beyond the trail.</summary>
    public float ExtraTrailLength
    {
        get => _extraTrailLength;
        set => _extraTrailLength = value;
    }

    /// <summary>Started and not stopped, and alive.</summary>
    public bool IsRunning => _isRunning && !_isDead;

    public bool IsDead => _isDead;

    public bool IsPlayer => _isPlayer;

    /// <summary>True for every bot, and for the player once the revive of this round is used.</summary>
    public bool WasRevivedPreviously => !_isPlayer || _wasRevived;

    /// <summary><see cref="DeathReason_Enemy"/> or <see cref="DeathReason_Suicide"/> after a destruction, else empty.</summary>
    public string DeathReason => _deathReason;

    /// <summary>Harvesters destroyed by this one in its present life (a new life starts again from 0).</summary>
    public int TotalKills { get; set; }

    /// <summary>Harvesters destroyed by this one since the round started, over all its lives.</summary>
    public int RoundKills { get; private set; }

    /// <summary>Credits this harvester with destroying another.</summary>
    internal void CreditKill()
    {
        TotalKills++;
        RoundKills++;
    }

    /// <summary>Roster index given by the spawner.</summary>
    public int PlayerIndex { get; set; }

    /// <summary>The skin's colour.</summary>
    public Vector4 Color { get; set; }

    /// <summary>Harvested share needed for the next level, in percent.</summary>
    public float NextGoal { get; set; }

    /// <summary>Harvested share of the current level, in percent.</summary>
    public float PrevGoal { get; set; }

    public int HarvesterLevel => harvLevel;

    /// <summary>Heading in [0, 360).</summary>
    public float CurrentDirection => _steerer != null ? _steerer.Course % 360f : Quat.YawOf(Transform.Forward);

    public Vector3 Forward => Transform.Forward;

    /// <summary>The walls within reach, refreshed on every move.</summary>
    public BoundsManager.CloseWalls? NearWalls => _wallsInfo;

    /// <summary>Number of trucks.</summary>
    public int TrailLength => _trails.Count;

    /// <summary>The trucks, first (right behind the harvester) to last.</summary>
    public IReadOnlyList<TruckTrail> Trails => _trails;

    /// <summary>Spacing of the first truck, 0 without trucks.</summary>
    public float TruckLength => _trails.Count > 0 ? _trails[0].TruckLength : 0f;

    /// <summary>Distance from the skin's trail anchor to the harvester's position.</summary>
    public float HarvesterLength => _skinObject != null ? Vector3.Distance(_skinObject.TrailAnchor.Position, Position) : 0f;

    /// <summary>Length of the wall look-ahead casts.</summary>
    public float MaxScanDistance => MathF.Max(_scanData.MaxScanDistance, _steerer != null ? _steerer.MaxTurnSpeed : 0f);

    /// <summary>Collision-free time after a revive, in seconds.</summary>
    public float InvincibilityDuration
    {
        get => _reviveInvincibilityDuration;
        set => _reviveInvincibilityDuration = value;
    }

    /// <summary>
    /// Just put on a start spot, alive, and within <see cref="HarvesterDeathSettings.StartShieldTime"/> of it:
    /// no other harvester can destroy it, and it runs into nobody. Unlike a revive's invincibility its body
    /// stays on: it gathers, and its own trucks still count.
    /// </summary>
    public bool IsShielded => !_isDead && World.Time.Time < _shieldUntil;

    /// <summary>Seconds of the revive's invincibility or of the start shield, whichever began last.</summary>
    public float ProtectionDuration => _protectionDuration;

    /// <summary>Sum of the values of everything gathered this round.</summary>
    public long TotalHarvested
    {
        get => _totalHarvested;
        internal set => _totalHarvested = value;
    }

    /// <summary>
    /// Share of the field harvested this round, in percent rounded to one decimal with halves to even.
    /// </summary>
    public double HarvestedAmount =>
        Math.Round(ResourcesSystem.CostToGatheredPercentage(_totalHarvested), 1, MidpointRounding.ToEven);

    /// <summary>The pooled skin model worn, if any.</summary>
    public SkinObject? Skin => _skinObject;

    /// <summary>The shared colour and alpha of the harvester and its trucks.</summary>
    public MaterialPropertyBlock ColorBlock => _colorBlock;

    /// <summary>The body volume is switched off (dead, stopped, or invincible after a revive).</summary>
    public bool IsInvincible => _isRunning && !_isDead && _collider != null && !_collider.Enabled;

    public float VisibilityRadius => VisibilityRadiusValue;

    public int VisibilityIndex { get; set; } = -1;

    private static GameConfig Config => GameConfig.Instance ?? new GameConfig();

    // ---------------------------------------------------------------- life cycle

    /// <summary>
    /// Wires the harvester. After it woke, parts left unset are looked for on its object again, as waking
    /// does.
    /// </summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _isPlayer = settings.IsPlayer;
        _steerer = settings.Steerer;
        _rigidbody = settings.Rigidbody;
        _collider = settings.Collider;
        _harvestParticles = settings.HarvestParticles;
        truckTrailTemplate = settings.TruckTrailTemplate;
        if (settings.ScanData != null) _scanData = settings.ScanData;
        _spawnCollider = settings.SpawnCollider;
        _explosionModel = settings.ExplosionModel;
        TransparentColorMat = settings.TransparentColorMat;
        TransparentMat = settings.TransparentMat;
        if (IsAwake) FindOwnParts();
    }

    private void FindOwnParts()
    {
        _steerer ??= GetComponent<Steerer>();
        _rigidbody ??= GetComponent<Rigidbody>();
        _harvestParticles ??= GetComponent<HarvestParticles>();
    }

    protected override void Awake()
    {
        FindOwnParts();
        _onInvincibilityRanOut = OnInvincibilityRanOut;
        _colorBlock.SetFloat(Shader.AlphaId, 1f);
        _trails.Clear();
        _isRunning = false;
        SetCanMove(true);
        Hub.GameOver.Subscribe(this, static (_, h) => h.Stop()).AddTo(this);
        Hub.GameStarted.Subscribe(this, static (_, h) => h.RoundKills = 0).AddTo(this);
        _invincibilityTimer.AddTo(this);
    }

    protected override void Start()
    {
        _explosionModel?.InitState();
        _scanData.Refresh();
    }

    protected override void OnEnable()
    {
        if (_inVisibility) return;
        _inVisibility = true;
        this.AddToVisibilitySystem();
    }

    protected override void OnDisable()
    {
        StopCountdown();
        if (!_inVisibility) return;
        _inVisibility = false;
        this.RemoveFromVisibilitySystem();
    }

    /// <summary>Readies the harvester for a new life: alive, no trucks, level 1, nothing gathered, no kills.</summary>
    public void Reset()
    {
        var config = Config;
        _amountPerTruck = config.Harvest.AmountPerTruck;
        _levelThresholds = config.Harvest.LevelThresholds;
        SetActive(true);
        _isDead = false;
        _deathReason = "";
        if (_rigidbody != null)
        {
            _rigidbody.UseGravity = false;
            _rigidbody.Velocity = Vector3.Zero;
        }

        DropTrail();
        SetHarvesterLevel(1, true);
        _spawnPoint = null;
        ClearGatheredCrops();
        _startBigger = false;
        _wasRevived = false;
        TotalKills = 0;
        _truckChain.Clear();
        _shieldUntil = double.NegativeInfinity;
    }

    /// <summary>
    /// Starts the start shield of the configuration (none when it is 0), shown by the same blink as a revive.
    /// The spawner calls it when it puts a harvester on a start spot.
    /// </summary>
    public void StartShield()
    {
        var seconds = Config.DeathSettings.StartShieldTime;
        if (seconds <= 0f || _isDead) return;
        _shieldUntil = World.Time.Time + seconds;
        _protectionDuration = seconds;
        InvincibilityStarted.Fire();
    }

    /// <summary>Puts the harvester on <paramref name="spawnPoint"/>, waiting there with its marker shown.</summary>
    public void SetSpawnPoint(Transform? spawnPoint)
    {
        _spawnCollider?.SetActive(true);
        _spawnPoint = spawnPoint;
        PlaceOnSpawnPoint();
    }

    public void PlaceOnSpawnPoint()
    {
        if (_spawnPoint != null)
        {
            SetPosition(_spawnPoint.Position);
            Transform.Rotation = _spawnPoint.Rotation;
            _steerer?.SetCourse(Quat.YawOf(_spawnPoint.Forward), true);
        }
        else
        {
            SetPosition(Vector3.Zero);
            Transform.Rotation = Quaternion.Identity;
        }

        // Put on the spot in one jump: no sweep from wherever it was.
        SyncBodies();
    }

    /// <summary>Wears <paramref name="skinData"/>: its model from the pool, its colour, its wheels.</summary>
    public void SetSkin(SkinData? skinData)
    {
        if (_skinObject != null)
        {
            _skinObject.Decommission();
            _skinObject = null;
        }

        if (skinData == null) return;
        var template = skinData.ModelTemplate;
        if (template != null && PoolingExt.GenericPooler != null)
        {
            _skinObject = PoolingExt.Pool<SkinObject>(template);
            if (_skinObject != null)
            {
                _skinObject.AttachTo(Transform);
                _skinObject.StartEngine();
                FitBodyTo(_skinObject);
            }
        }

        SetColor(skinData);
        _explosionModel?.SetParticleWheels(skinData.HasWheels);
    }

    // Models differ in size and the trucks hang on at the model's back: a body volume longer than the
    // model would reach into the trucks stacked behind it at the start.
    private void FitBodyTo(SkinObject skin)
    {
        if (_collider is not BoxCollider box || skin.BodySize.X <= 0f || skin.BodySize.Y <= 0f) return;
        box.Size = new Vector3(skin.BodySize.X, box.Size.Y, skin.BodySize.Y);
        box.Center = new Vector3(0f, box.Center.Y, 0f);
    }

    /// <summary>
    /// Takes the skin's colour into the shared block and hands it to the model, the wreck and the trucks
    /// (the model has no texture of its own to carry it otherwise).
    /// </summary>
    public void SetColor(SkinData skinData)
    {
        Color = skinData.Color;
        _colorBlock.SetColor(Shader.ColorId, Color);
        _skinObject?.SetAlpha(_colorBlock, _colorBlock.GetFloat(Shader.AlphaId));
        _explosionModel?.SetColor(_colorBlock, Color);
        _explosionModel?.SetParticleGradient(skinData.DestructionParticlesGradient);
        for (var i = 0; i < _trails.Count; i++) _trails[i].SetColor(_colorBlock);
    }

    /// <summary>Starts driving; ignored while already running.</summary>
    public void Run()
    {
        if (_isRunning) return;
        StopCountdown();
        var config = Config;
        _levelThresholds = config.Harvest.LevelThresholds;
        _amountPerTruck = config.Harvest.AmountPerTruck;
        HideExplosionModel();

        _isRunning = true;
        UI.OSDManager.RegisterPlayer(this);

        var level = 1;
        if (_isPlayer && GameData.StartBigger)
        {
            _startBigger = true;
            GameData.StartBigger = false;
            level = MaxLevel;
        }
        else if (_isPlayer && _wasRevived)
        {
            level = _startBigger ? MaxLevel : harvLevel;
        }

        SetHarvesterLevel(level, true);

        SetActive(true);
        var controls = config.Controls;
        speed = controls.MinSpeed == controls.MaxSpeed
            ? controls.MinSpeed
            : GameRandom.Shared.Range(controls.MinSpeed, controls.MaxSpeed);
        _steerer?.Run();

        for (var i = 0; i < _trails.Count; i++) _trails[i].SetCanMove(true);
        _spawnCollider?.SetActive(false);
        if (_collider != null) _collider.Enabled = true;

        Hub.HarvesterSpawned.Fire(this);
        HarvesterObjSystem.AddObject(this);
    }

    /// <summary>Stops driving; ignored while not running.</summary>
    public void Stop()
    {
        if (!_isRunning) return;
        _isRunning = false;
        for (var i = 0; i < _trails.Count; i++) _trails[i].SetCanMove(false);
        UI.OSDManager.UnregisterPlayer(this);
        _skinObject?.StopCurrentReel(false);
        HarvesterObjSystem.RemoveObject(this);
    }

    /// <summary>Activates or deactivates the whole harvester.</summary>
    public void Toggle(bool on) => GameObject.SetActive(on);

    /// <summary>Shows or hides the skin model only.</summary>
    public override void SetActive(bool active)
    {
        if (_skinObject != null && !_skinObject.IsDestroyed) _skinObject.SetActive(active);
    }

    /// <summary>
    /// Fades the harvester and its trucks: below 1 they switch to see-through materials, at 1 back to their own.
    /// </summary>
    public void SetAlpha(float alpha)
    {
        _colorBlock.SetFloat(Shader.AlphaId, alpha);
        _skinObject?.SetAlpha(_colorBlock, alpha);
        for (var i = 0; i < _trails.Count; i++) _trails[i].SetAlpha(_colorBlock, alpha);
    }

    public void SetWheels(bool hasWheels) => _explosionModel?.SetParticleWheels(hasWheels);

    public void SetReel(int forLevel, bool force) => _skinObject?.SetReel(forLevel, force);

    public void StopCurrentReel(bool bHide) => _skinObject?.StopCurrentReel(bHide);

    protected override void OnCanMoveChanged(bool bCan)
    {
        for (var i = 0; i < _trails.Count; i++) _trails[i].SetCanMove(bCan);
    }

    // ---------------------------------------------------------------- steering and queries

    /// <summary>Asks for a course, within the range the walls allow; only while running.</summary>
    public void TurnTo(float newDirection)
    {
        if (SteeringInput != null)
        {
            SteeringInput.RequestCourse(newDirection);
            return;
        }

        SteerByControl(newDirection);
    }

    /// <summary>Steers towards a direction, whatever the walls; only while running.</summary>
    public void TurnTo(Vector3 direction)
    {
        if (SteeringInput != null)
        {
            SteeringInput.RequestCourse(Quat.YawOf(direction));
            return;
        }

        if (IsRunning) _steerer?.SetTargetDirection(direction);
    }

    /// <summary>
    /// When set, steering requests (<see cref="TurnTo(float)"/>) go to this input instead of the steerer:
    /// the player's autopilot turns them into stick input, which comes back through the play control.
    /// </summary>
    public ISteeringInput? SteeringInput { get; set; }

    /// <summary>
    /// A course asked for by the play control (the player's own input); only while running. Near a wall it
    /// turns the way it was asked as far as the wall allows (<see cref="Steerer.SetCourseTowards"/>).
    /// </summary>
    public void SteerByControl(float newDirection)
    {
        if (IsRunning) _steerer?.SetCourseTowards(newDirection);
    }

    public bool IfHitBounds() => _hitBounds;

    // ---------------------------------------------------------------- driving

    protected override void Update()
    {
        if (!GameManager.MatchRunning || !IsRunning) return;
        var position = Transform.Position + Transform.Forward * (speed * World.Time.DeltaTime);
        SetPosition(position);
        UpdateTrucks();
        if (_steerer != null)
        {
            _steerer.UpdateCourse();
            _scanData.SetRotation(-_steerer.Course);
        }

        this.UpdateVisibilityPosition();
    }

    protected override void LateUpdate()
    {
        _scanData.Refresh();
        WillHitBounds();
    }

    /// <summary>Moves the harvester: walls in reach refreshed, kept inside the play area while it runs.</summary>
    public void SetPosition(Vector3 position)
    {
        var field = PlayField.Current;
        if (field != null)
        {
            field.CheckWalls(ref _wallsInfo, position, Transform.Forward, _scanData.WallsScanRadius);
            CheckBounds(field, ref position);
        }

        Transform.Position = position;
    }

    private void CheckBounds(PlayField field, ref Vector3 position)
    {
        if (!IsRunning) return;
        if (field.CheckPointInBounds(position, _scanData.BodyRadius, out var fixedPos))
        {
            _hitBounds = false;
            return;
        }

        _hitBounds = true;
        position = fixedPos;
    }

    // ---------------------------------------------------------------- frame loop: the countdown after an explosion

    // The harvester drives in its own per-frame hook, so the countdown joins the update loop as an object of
    // its own: nothing is called twice a frame.
    private sealed class ExplodeCountdown : IUpdatable
    {
        private readonly HarvesterMachine _owner;

        public ExplodeCountdown(HarvesterMachine owner) => _owner = owner;

        public void OnSystemUpdate(float deltaTime) => _owner.CountDown(deltaTime);
    }

    private void CountDown(float deltaTime)
    {
        _postExplodeDelay -= deltaTime;
        if (_postExplodeDelay > 0f) return;
        StopCountdown();
        PostExplode();
    }

    private void StartCountdown()
    {
        _countingDown = true;
        UpdateSystem.StartUpdate(_countdown ??= new ExplodeCountdown(this));
    }

    private void StopCountdown()
    {
        if (!_countingDown) return;
        _countingDown = false;
        UpdateSystem.StopUpdate(_countdown!);
    }

    /// <summary>Both the harvester's volumes and its trucks' start their next contact test where they stand.</summary>
    private void SyncBodies()
    {
        var physics = World.Physics as PhysicsWorld;
        physics?.SyncTransforms();
    }
}
