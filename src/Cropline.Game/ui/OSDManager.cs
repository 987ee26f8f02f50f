using Cropline.Engine.Logging;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Harvester;
using Cropline.Game.UI.InGame;
using R3;

namespace Cropline.Game.UI;

/// <summary>
/// Owner of the name plates over the harvesters. A harvester registers when it starts running and
/// unregisters when it stops; while a match runs it gets a plate from the idle queue (made in batches from
/// the template), which follows it late in every frame. Harvesters that register between matches wait and
/// get their plates in the first late frame of the next one. Plates are never destroyed during play.
/// </summary>
public sealed class OSDManager : Component
{
    private const string AlreadyRegisteredFormat = "{0} player {1}";

    /// <summary>The plate manager's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public int TemplatesCount { get; init; } = 5;
        public GameObject? PlateTemplate { get; init; }
        public RectTransform? Root { get; init; }
        public RectTransform? CanvasTrm { get; init; }
        public Camera? Camera { get; init; }

        /// <summary>Pieces of the HUD no plate is drawn under: a plate that would meet one is hidden.</summary>
        public IReadOnlyList<RectTransform>? KeepOut { get; init; }
    }

    /// <summary>Wires the plate manager; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _templatesCount = settings.TemplatesCount;
        _plateTemplate = settings.PlateTemplate;
        _root = settings.Root;
        _canvasTrm = settings.CanvasTrm;
        _camera = settings.Camera;
        _keepOut.Clear();
        if (settings.KeepOut != null) _keepOut.AddRange(settings.KeepOut);
    }

    private readonly List<RectTransform> _keepOut = new();

    [SerializeField] private int _templatesCount = 5;
    [SerializeField] private GameObject? _plateTemplate;
    [SerializeField] private RectTransform? _root;
    [SerializeField] private RectTransform? _canvasTrm;
    [SerializeField] private Camera? _camera;

    private readonly Dictionary<int, PlayerOSDUI> _activePlayers = new();
    private readonly Queue<PlayerOSDUI> _inactivePlayers = new();
    private readonly HashSet<HarvesterMachine> _nonRunningBuffer = new();
    private bool _initialized;
    private bool _matchRunning;

    /// <summary>The plate manager of the current world, if any.</summary>
    public static OSDManager? Instance => Engine.Scene.World.CurrentOrNull?.Services.Get<OSDManager>();

    /// <summary>Harvesters that registered in the current world before any plate manager existed.</summary>
    public static List<HarvesterMachine> RegisteredPlayers
    {
        get
        {
            var world = Engine.Scene.World.CurrentOrNull;
            return world == null ? [] : world.Services.GetOrAdd<EarlyRegistrations>().Players;
        }
    }

    /// <summary>Plates in use, by the harvester's player index.</summary>
    public IReadOnlyDictionary<int, PlayerOSDUI> ActivePlates => _activePlayers;

    /// <summary>Idle plates.</summary>
    public int IdleCount => _inactivePlayers.Count;

    protected override void Awake()
    {
        World.Services.TrySet(this);
        Hub.GameplayEntered.Subscribe(this, static (_, m) => m._matchRunning = true).AddTo(this);
        Hub.GameplayExited.Subscribe(this, static (_, m) => m._matchRunning = false).AddTo(this);
    }

    protected override void Start() => Init();

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        World.Services.Clear(this);
        World.Services.Get<EarlyRegistrations>()?.Players.Clear();
    }

    /// <summary>Makes the first batch of plates and takes over the harvesters that registered early. Runs once.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        CreateBatch();
        var early = World.Services.Get<EarlyRegistrations>();
        if (early == null) return;
        for (var i = 0; i < early.Players.Count; i++) AddPlayer(early.Players[i]);
        early.Players.Clear();
    }

    // ---- Entry points for the harvesters and the game flow ----

    /// <summary>A harvester started running.</summary>
    public static void RegisterPlayer(HarvesterMachine? harvester)
    {
        if (harvester == null) return;
        var manager = Instance;
        if (manager != null)
        {
            manager.AddPlayer(harvester);
            return;
        }

        var early = RegisteredPlayers;
        if (!early.Contains(harvester)) early.Add(harvester);
    }

    /// <summary>A harvester stopped.</summary>
    public static void UnregisterPlayer(HarvesterMachine? harvester)
    {
        if (harvester != null) Instance?.RemovePlayer(harvester);
    }

    /// <summary>A harvester's level rose: announced to whoever shows it, while a plate manager exists.</summary>
    public static void PlayerLevelUp(HarvesterMachine harvester)
    {
        if (Instance != null) Hub.PlayerLevelUp.Fire(harvester);
    }

    /// <summary>Returns every plate in use and forgets the waiting harvesters.</summary>
    public void Clear()
    {
        foreach (var plate in _activePlayers.Values) Return(plate);
        _activePlayers.Clear();
        _nonRunningBuffer.Clear();
    }

    public void AddPlayer(HarvesterMachine? harvester)
    {
        if (!_matchRunning)
        {
            if (harvester != null) _nonRunningBuffer.Add(harvester);
            return;
        }

        if (harvester == null || _activePlayers.ContainsKey(harvester.PlayerIndex))
        {
            Log.Error(string.Format(AlreadyRegisteredFormat, harvester?.GameObject.Name ?? "Unknown",
                harvester == null ? "" : "already registered"));
            return;
        }

        if (_inactivePlayers.Count == 0) CreateBatch();
        if (_inactivePlayers.Count == 0) return;
        var plate = _inactivePlayers.Dequeue();
        plate.SetActive(true);
        plate.SetData(harvester);
        if (_camera != null && _canvasTrm != null) plate.UpdateOSD(_camera, _canvasTrm);
        _activePlayers[harvester.PlayerIndex] = plate;
    }

    public void RemovePlayer(HarvesterMachine harvester)
    {
        _nonRunningBuffer.Remove(harvester);
        if (!_activePlayers.Remove(harvester.PlayerIndex, out var plate)) return;
        Return(plate);
    }

    protected override void LateUpdate()
    {
        if (!_matchRunning) return;
        if (_nonRunningBuffer.Count > 0)
        {
            foreach (var h in _nonRunningBuffer) AddPlayer(h);
            _nonRunningBuffer.Clear();
        }

        var camera = _camera;
        var canvas = _canvasTrm;
        if (camera == null || canvas == null) return;
        foreach (var plate in _activePlayers.Values) UpdatePlate(plate, camera, canvas);
    }

    /// <summary>Places one plate over its harvester now, hidden where it would lie under the HUD.</summary>
    public void UpdatePlate(PlayerOSDUI plate)
    {
        if (_camera != null && _canvasTrm != null) UpdatePlate(plate, _camera, _canvasTrm);
    }

    private void UpdatePlate(PlayerOSDUI plate, Camera camera, RectTransform canvas)
    {
        plate.UpdateOSD(camera, canvas);
        plate.SetCovered(plate.IsOnScreen && UnderHud(plate));
    }

    private bool UnderHud(PlayerOSDUI plate)
    {
        var root = plate.Root;
        if (root == null || _keepOut.Count == 0) return false;
        var r = root.GetScreenRect();
        for (var i = 0; i < _keepOut.Count; i++)
        {
            var piece = _keepOut[i];
            if (piece == null || !piece.GameObject.ActiveInHierarchy) continue;
            var k = piece.GetScreenRect();
            if (r.X < k.X + k.Width && k.X < r.X + r.Width && r.Y < k.Y + k.Height && k.Y < r.Y + r.Height) return true;
        }

        return false;
    }

    private void CreateBatch()
    {
        var template = _plateTemplate;
        var parent = _root;
        if (template == null || parent == null) return;
        while (_inactivePlayers.Count < _templatesCount)
        {
            var copy = World.Instantiate(template, parent.Transform);
            copy.SetActive(false);
            var plate = copy.GetComponent<PlayerOSDUI>();
            if (plate == null) return;
            _inactivePlayers.Enqueue(plate);
        }
    }

    private void Return(PlayerOSDUI plate)
    {
        _inactivePlayers.Enqueue(plate);
        plate.SetActive(false);
        plate.SetData(null);
    }

    /// <summary>The harvesters of one world that registered before its plate manager existed.</summary>
    private sealed class EarlyRegistrations
    {
        public readonly List<HarvesterMachine> Players = new();
    }
}
