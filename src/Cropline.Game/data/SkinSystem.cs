using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Service;
using R3;

namespace Cropline.Game.Data;

/// <summary>
/// The player's chosen harvester model and colour, the unlocks that come with fields, and the bots'
/// skins: within a round no two bots, and no bot and the player, share a colour index.
/// </summary>
public sealed class SkinSystem : Component
{
    [SerializeField] private SkinGroupList? _skinGroups;

    /// <summary>The skin system's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        /// <summary>The catalogue of harvester models and their colours (required).</summary>
        public SkinGroupList? SkinGroups { get; init; }
    }

    /// <summary>Wires the skin system; the catalogue is first read when it starts, so this comes before that.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _skinGroups = RequiredSetting.Check(this, settings.SkinGroups, nameof(Settings.SkinGroups));
    }

    public static List<int> SkinIndexBuffer => Shared.SkinIndexBuffer;

    public static HashSet<int> UsedIndexes => Shared.UsedIndexes;

    /// <summary>Raised when the main menu's harvester display should show a new look (group, variant, animate).</summary>
    public static event Action<SkinGroup, SkinData, bool>? SkinShown
    {
        add => Shared.SkinShown += value;
        remove => Shared.SkinShown -= value;
    }

    private static Selection Shared => World.Current.Services.GetOrAdd<Selection>();

    // The skins chosen in the current world: the player's, and the colour indices the round's bots hold.
    private sealed class Selection
    {
        public SkinGroupList? Lookup;
        public SkinGroup? Group;
        public SkinData? Data;
        public int Index;
        public readonly List<int> SkinIndexBuffer = new();
        public readonly HashSet<int> UsedIndexes = new();
        public Action<SkinGroup, SkinData, bool>? SkinShown;
    }

    public static SkinData? CurrentSkin => Shared.Data;

    /// <summary>The catalogue the skin system started with (the skin screen shows it), none before it started.</summary>
    public static SkinGroupList? Catalogue => Shared.Lookup;

    public static int CurrentSkinIndex => Shared.Index;

    public static SkinGroup? CurrentSkinGroup => Shared.Group;

    public static Vector4 PlayerColor => Shared.Data?.Color ?? Vector4.One;

    /// <summary>A skin for the next bot of the round: any model, a colour index nobody in the round has.</summary>
    public static SkinData? GetRandomSkinNoRepeat
    {
        get
        {
            if (Shared.Lookup == null || Shared.Lookup.AllGroups.Count == 0) return null;
            var group = Shared.Lookup.PickRandom;
            if (SkinIndexBuffer.Count == 0)
            {
                UsedIndexes.Add(Shared.Index);
                FillFreeIndexes(group);
                // Every colour is taken: start a fresh cycle rather than fail.
                if (SkinIndexBuffer.Count == 0)
                {
                    UsedIndexes.Clear();
                    UsedIndexes.Add(Shared.Index);
                    FillFreeIndexes(group);
                    if (SkinIndexBuffer.Count == 0) FillAllIndexes(group);
                }
            }

            var at = GameRandom.Shared.Range(0, SkinIndexBuffer.Count);
            var index = SkinIndexBuffer[at];
            SkinIndexBuffer.RemoveAt(at);
            UsedIndexes.Add(index);
            return group.GetSkinAt(Math.Min(index, group.TotalCount - 1));
        }
    }

    private static void FillFreeIndexes(SkinGroup group)
    {
        for (var i = 0; i < group.TotalCount; i++)
        {
            if (!UsedIndexes.Contains(i)) SkinIndexBuffer.Add(i);
        }
    }

    private static void FillAllIndexes(SkinGroup group)
    {
        for (var i = 0; i < group.TotalCount; i++) SkinIndexBuffer.Add(i);
    }

    protected override void Awake()
    {
        Hub.SetupLevelSettings.Subscribe(this, static (settings, s) => s.UnlockPreviousSkins(settings)).AddTo(this);
    }

    protected override void Start() => Initialize();

    /// <summary>Start: own the default group, pick the saved look, announce readiness, then listen.</summary>
    public void Initialize()
    {
        Shared.Lookup = _skinGroups;
        UnlockDefaultSkin();
        SetupSkin();
        Hub.SkinSystemReady.Fire();
        Hub.MainMenuEntered.Subscribe(this, static (_, s) =>
        {
            s.ResetToInitialState();
            s.SetupSkin();
        }).AddTo(this);
        Hub.LevelUnlocked.Subscribe(this, static (level, s) =>
        {
            s.ResetToInitialState();
            s.UnlockNewSkin(level);
        }).AddTo(this);
        Hub.ChangeSkinTo.Subscribe(this, static (change, s) => s.SetSkinGroupTo(change.X1, change.X2, false)).AddTo(this);
    }

    public void UnlockDefaultSkin()
    {
        var def = _skinGroups?.DefaultSkinGroup;
        if (def != null) GameData.UnlockSkinGroup(def.Id);
    }

    /// <summary>The saved group (or the default for an empty or unknown id) with a new colour.</summary>
    public void SetupSkin()
    {
        if (_skinGroups == null) return;
        var id = GameData.CurrentSkinGroup;
        if (string.IsNullOrEmpty(id)) id = _skinGroups.DefaultSkinGroup?.Id ?? "";
        var group = _skinGroups.GetGroupById(id) ?? _skinGroups.DefaultSkinGroup;
        if (group != null) SetSkinGroupTo(group, true, true);
    }

    /// <summary>
    /// Puts back a look recorded with a round (a replay): the group by id and the colour index, without a
    /// draw. False when the catalogue has no such group.
    /// </summary>
    public static bool RestoreChoice(string groupId, int index)
    {
        var group = Shared.Lookup?.GetGroupById(groupId);
        if (group == null || group.TotalCount == 0) return false;
        Shared.Group = group;
        Shared.Index = Math.Clamp(index, 0, group.TotalCount - 1);
        Shared.Data = group.GetSkinAt(Shared.Index);
        Shared.SkinShown?.Invoke(group, Shared.Data, false);
        return true;
    }

    public void SetSkinGroupTo(SkinGroup group, bool updateUI, bool rndIndex)
    {
        Shared.Group = group;
        if (group.TotalCount == 0) return;
        Shared.Data = rndIndex ? group.PickRandomNoRepeat(ref Shared.Index) : group.GetSkinAt(Math.Clamp(Shared.Index, 0, group.TotalCount - 1));
        Shared.SkinShown?.Invoke(group, Shared.Data, updateUI);
        GameData.CurrentSkinGroup = group.Id;
    }

    public void UnlockNewSkin(LevelData levelData)
    {
        if (!levelData.HasSkinGroupToUnlock || levelData.SkinGroupToUnlock == null) return;
        var group = levelData.SkinGroupToUnlock;
        GameData.UnlockSkinGroup(group.Id);
        SetSkinGroupTo(group, true, true);
        Hub.TrackSkinUnlocked.Fire(new SkinUnlockTrackingData
        {
            SkinType = "harvester",
            SkinName = group.SkinName,
            SkinRarity = "default",
            UnlockType = "level_completion",
        });
    }

    /// <summary>Owns the skin groups of every field up to the last unlocked one (repairs older saves).</summary>
    public void UnlockPreviousSkins(LevelsSettings settings)
    {
        var last = Math.Min(settings.GetLevelNumber(GameData.LastOpenLevel), settings.levels.Count);
        for (var i = 0; i < last; i++)
        {
            var level = settings.levels[i];
            if (level.HasSkinGroupToUnlock && level.SkinGroupToUnlock != null) GameData.UnlockSkinGroup(level.SkinGroupToUnlock.Id);
        }
    }

    public void ResetToInitialState()
    {
        SkinIndexBuffer.Clear();
        UsedIndexes.Clear();
    }

    /// <summary>Forgets the static look (a new world starts from nothing).</summary>
    internal static void ResetState()
    {
        Shared.Lookup = null;
        Shared.Group = null;
        Shared.Data = null;
        Shared.Index = 0;
        SkinIndexBuffer.Clear();
        UsedIndexes.Clear();
    }
}
