using Cropline.Game.Audio;
using Cropline.Game.Harvester;

namespace Cropline.Game.Content;

/// <summary>Reads config.json into a <see cref="GameConfig"/>; a field left out keeps the record's default.</summary>
internal static class ConfigReader
{
    /// <summary>The largest level a harvester reaches; thresholds beyond it could never count.</summary>
    public const int MaxHarvesterLevel = 4;

    // Limits of the tuning, each several times what the game plays with (a 2-minute round, 40 units/s,
    // a turn radius of 8 to 20, trucks of 750 to 1,500, waits of a second or two).
    private const float MaxRoundTime = 3600f;
    private const float MaxSpeed = 250f;
    private const float MaxTurnRadius = 500f;
    private const long MaxAmountPerTruck = 10_000_000;

    /// <summary>
    /// The smallest truck: at 500 (a third of the game's 1,500) a round on the largest field takes some 1.7
    /// times the wall time of the default's, with trails of some 300 trucks; at 1 it took 6 times as long,
    /// with trails of thousands, and the window crawled.
    /// </summary>
    public const long MinAmountPerTruck = 500;

    /// <summary>A truck holds at least this many of the dearest plant, for the same reason (trucks per plant harvested).</summary>
    public const long MinPlantsPerTruck = 100;
    /// <summary>
    /// Caps ReviveTimeout, KeyRiseTime and the three death timings alike, so changing it moves all
    /// those limits together.
    /// </summary>
    private const float MaxWait = 120f;
    /// <summary>
    /// Shared by the harvester's and the carts' explosion forces.
    /// </summary>
    private const float MaxForce = 1000f;
    private const float MaxExplosionRadius = 100f;

    public static GameConfig Read(ContentObject root)
    {
        // ContentLoader notes GameConfig.Instance before it calls this and restores it when the
        // load fails.
        var config = new GameConfig();
        config.RoundTime = ContentRules.FloatInRange(root, "RoundTime", 1f, MaxRoundTime, false) ?? config.RoundTime;
        config.HapticResponse = root.Enum<VibroTypes>("HapticResponse", false) ?? config.HapticResponse;
        // A section that is left out skips its method altogether and keeps all its defaults.
        if (root.Object("Harvest", false) is { } harvest) ReadHarvest(harvest, config.Harvest);
        if (root.Object("Controls", false) is { } controls) ReadControls(controls, config.Controls);
        if (root.Object("DeathSettings", false) is { } death) ReadDeath(death, config.DeathSettings);
        if (root.Object("Global", false) is { } global)
        {
            config.Global.ReviveTimeout = ContentRules.Positive(global, "ReviveTimeout", MaxWait, false) ?? config.Global.ReviveTimeout;
            global.End();
        }

        root.End();
        return config;
    }

    private static void ReadHarvest(ContentObject o, HarvestConfig h)
    {
        h.MaxInclinationAngle = ContentRules.FloatInRange(o, "MaxInclinationAngle", 0f, 90f, false) ?? h.MaxInclinationAngle;
        // The bias is added to a lean factor that is then held between 0 and 1: beyond ±1 it changes nothing.
        h.InclinationBias = ContentRules.FloatInRange(o, "InclinationBias", -1f, 1f, false) ?? h.InclinationBias;
        h.AmountPerTruck = ContentRules.LongInRange(o, "AmountPerTruck", MinAmountPerTruck, MaxAmountPerTruck, false) ?? h.AmountPerTruck;
        var thresholds = o.FloatList("LevelThresholds", false);
        if (thresholds != null && CheckThresholds(o, thresholds)) h.LevelThresholds = thresholds;
        o.End();
    }

    /// <summary>
    /// Accepts one to MaxHarvesterLevel thresholds, each above 0, at most 100 and higher than the
    /// one before. An empty or overlong list gets a single problem and its entries are not looked
    /// at. Otherwise each bad entry is reported at its own index: for 30, 120, 50, entry [1] is out
    /// of range and entry [2] fails because 50 is not above 120.
    /// </summary>
    private static bool CheckThresholds(ContentObject o, List<float> t)
    {
        const string key = "LevelThresholds";
        if (t.Count == 0) return o.Check(false, key, "is empty: a harvester could never level up");
        if (t.Count > MaxHarvesterLevel)
            return o.Check(false, key, $"lists {t.Count} thresholds; harvesters stop at level {MaxHarvesterLevel}");
        var ok = true;
        for (var i = 0; i < t.Count; i++)
        {
            if (t[i] <= 0f || t[i] > 100f)
            {
                // Goes to the file directly because the path has to carry the index, as in
                // LevelThresholds[1]; Check is only given the key.
                o.File.Report($"{o.PathOf(key)}[{i}]", $"must be a share of the field above 0 and at most 100, found {t[i]}");
                ok = false;
            }
            else if (i > 0 && t[i] <= t[i - 1])
            {
                o.File.Report($"{o.PathOf(key)}[{i}]", $"must be above the threshold before it ({t[i - 1]}), found {t[i]}");
                ok = false;
            }
        }

        return ok;
    }

    private static void ReadControls(ContentObject o, ControlSettings c)
    {
        // The pair is passed by ref so that the helper can set both limits together. C# allows no
        // ref to a property, so these must stay fields, as must the force and radius pairs in
        // ReadDeath.
        ContentRules.MinMax(o, "MinSpeed", "MaxSpeed", ref c.MinSpeed, ref c.MaxSpeed, positive: true, MaxSpeed);
        ContentRules.MinMax(o, "MinTurnRadius", "MaxTurnRadius", ref c.MinTurnRadius, ref c.MaxTurnRadius, positive: true, MaxTurnRadius);
        c.ShortSwipeDuration = ContentRules.Positive(o, "ShortSwipeDuration", 5f, false) ?? c.ShortSwipeDuration;
        c.ShortAngle = ContentRules.Positive(o, "ShortAngle", 180f, false) ?? c.ShortAngle;
        var start = ContentRules.FloatInRange(o, "KeyStartDeflection", 0f, 1f, false);
        if (start != null) c.KeyStartDeflection = start.Value;
        c.KeyRiseTime = ContentRules.FloatInRange(o, "KeyRiseTime", 0f, MaxWait, false) ?? c.KeyRiseTime;
        c.PlayerMaxTurnRate = ContentRules.FloatInRange(o, "PlayerMaxTurnRate", 0f, 36000f, false) ?? c.PlayerMaxTurnRate;
        var dead = ContentRules.FloatInRange(o, "StickDeadZone", 0f, 0.95f, false);
        if (dead != null) c.StickDeadZone = dead.Value;
        o.End();
    }

    private static void ReadDeath(ContentObject o, HarvesterDeathSettings d)
    {
        d.ShowReviveScreenAfter = ContentRules.FloatInRange(o, "ShowReviveScreenAfter", 0f, MaxWait, false) ?? d.ShowReviveScreenAfter;
        d.ExplosionTime = ContentRules.FloatInRange(o, "ExplosionTime", 0f, MaxWait, false) ?? d.ExplosionTime;
        d.WreckageHideTime = ContentRules.FloatInRange(o, "WreckageHideTime", 0f, MaxWait, false) ?? d.WreckageHideTime;
        ContentRules.MinMax(o, "MinExplosionForce", "MaxExplosionForce", ref d.MinExplosionForce, ref d.MaxExplosionForce, positive: false, MaxForce);
        ContentRules.MinMax(o, "MinCartExplosionForce", "MaxCartExplosionForce", ref d.MinCartExplosionForce, ref d.MaxCartExplosionForce, positive: false, MaxForce);
        ContentRules.MinMax(o, "MinExplosionRadius", "MaxExplosionRadius", ref d.MinExplosionRadius, ref d.MaxExplosionRadius, positive: true, MaxExplosionRadius);
        // A longer shield would make a fresh harvester a safe ram.
        var shield = ContentRules.FloatInRange(o, "StartShieldTime", 0f, HarvesterDeathSettings.MaxStartShieldTime, false);
        if (shield != null) d.StartShieldTime = shield.Value;
        o.End();
    }
}
