using Cropline.Game.Audio;
using Cropline.Game.Harvester;

namespace Cropline.Game.Content;

/// <summary>Reads config.json into a <see cref="GameConfig"/>; a field left out keeps the record's default.</summary>
internal static class ConfigReader
{
    /// <summary>The largest level a harvester reaches; thresholds beyond it could never count.</summary>
    public const int MaxHarvesterLevel = 4;

    public static GameConfig Read(ContentObject root)
    {
        var config = new GameConfig();
        config.RoundTime = ContentRules.Positive(root, "RoundTime", false) ?? config.RoundTime;
        config.HapticResponse = root.Enum<VibroTypes>("HapticResponse", false) ?? config.HapticResponse;
        if (root.Object("Harvest", false) is { } harvest) ReadHarvest(harvest, config.Harvest);
        if (root.Object("Controls", false) is { } controls) ReadControls(controls, config.Controls);
        if (root.Object("DeathSettings", false) is { } death) ReadDeath(death, config.DeathSettings);
        if (root.Object("Global", false) is { } global)
        {
            config.Global.ReviveTimeout = ContentRules.Positive(global, "ReviveTimeout", false) ?? config.Global.ReviveTimeout;
            global.End();
        }

        root.End();
        return config;
    }

    private static void ReadHarvest(ContentObject o, HarvestConfig h)
    {
        h.MaxInclinationAngle = ContentRules.NotNegative(o, "MaxInclinationAngle", false) ?? h.MaxInclinationAngle;
        h.InclinationBias = o.Float("InclinationBias", false) ?? h.InclinationBias;
        var amount = o.Long("AmountPerTruck", false);
        if (amount != null && o.Check(amount > 0, "AmountPerTruck", $"must be greater than 0, found {amount}"))
            h.AmountPerTruck = amount.Value;
        var thresholds = o.FloatList("LevelThresholds", false);
        if (thresholds != null && CheckThresholds(o, thresholds)) h.LevelThresholds = thresholds;
        o.End();
    }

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
        ContentRules.MinMax(o, "MinSpeed", "MaxSpeed", ref c.MinSpeed, ref c.MaxSpeed, positive: true);
        ContentRules.MinMax(o, "MinTurnRadius", "MaxTurnRadius", ref c.MinTurnRadius, ref c.MaxTurnRadius, positive: true);
        c.ShortSwipeDuration = ContentRules.Positive(o, "ShortSwipeDuration", false) ?? c.ShortSwipeDuration;
        c.ShortAngle = ContentRules.Positive(o, "ShortAngle", false) ?? c.ShortAngle;
        var start = ContentRules.Positive(o, "KeyStartDeflection", false);
        if (start != null && o.Check(start <= 1f, "KeyStartDeflection", $"must be a share of a full push, at most 1, found {start}"))
            c.KeyStartDeflection = start.Value;
        c.KeyRiseTime = ContentRules.NotNegative(o, "KeyRiseTime", false) ?? c.KeyRiseTime;
        c.PlayerMaxTurnRate = ContentRules.NotNegative(o, "PlayerMaxTurnRate", false) ?? c.PlayerMaxTurnRate;
        var dead = ContentRules.NotNegative(o, "StickDeadZone", false);
        if (dead != null && o.Check(dead < 1f, "StickDeadZone", $"must be below 1 (the stick's full travel), found {dead}"))
            c.StickDeadZone = dead.Value;
        o.End();
    }

    private static void ReadDeath(ContentObject o, HarvesterDeathSettings d)
    {
        d.ShowReviveScreenAfter = ContentRules.NotNegative(o, "ShowReviveScreenAfter", false) ?? d.ShowReviveScreenAfter;
        d.ExplosionTime = ContentRules.NotNegative(o, "ExplosionTime", false) ?? d.ExplosionTime;
        d.WreckageHideTime = ContentRules.NotNegative(o, "WreckageHideTime", false) ?? d.WreckageHideTime;
        ContentRules.MinMax(o, "MinExplosionForce", "MaxExplosionForce", ref d.MinExplosionForce, ref d.MaxExplosionForce, positive: false);
        ContentRules.MinMax(o, "MinCartExplosionForce", "MaxCartExplosionForce", ref d.MinCartExplosionForce, ref d.MaxCartExplosionForce, positive: false);
        ContentRules.MinMax(o, "MinExplosionRadius", "MaxExplosionRadius", ref d.MinExplosionRadius, ref d.MaxExplosionRadius, positive: true);
        var shield = ContentRules.NotNegative(o, "StartShieldTime", false);
        if (shield != null && o.Check(shield <= HarvesterDeathSettings.MaxStartShieldTime, "StartShieldTime",
                $"must be at most {HarvesterDeathSettings.MaxStartShieldTime} s: a longer shield makes a fresh harvester a safe ram, found {shield}"))
            d.StartShieldTime = shield.Value;
        o.End();
    }
}
