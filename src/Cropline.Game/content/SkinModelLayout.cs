using System.Globalization;
using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>
/// The description of one harvester model, built from primitives by <see cref="HarvesterTemplates"/>.
/// Plain numbers, flags and colour strings, so a skins file can fill it directly. Sizes are in world
/// units (a crop tile is 4 across); colours are "#RRGGBB" or "#RRGGBBAA". The body and the reel's header
/// take the skin's colour; the other parts keep the colours given here.
/// </summary>
public sealed class SkinModelLayout
{
    public string Id { get; set; } = "classic";

    public float BodyLength { get; set; } = 4.6f;
    public float BodyWidth { get; set; } = 2.6f;
    public float BodyHeight { get; set; } = 1.8f;

    public float CabinLength { get; set; } = 1.3f;
    public float CabinWidth { get; set; } = 1.4f;
    public float CabinHeight { get; set; } = 1.1f;

    /// <summary>Forward offset of the cabin from the body's centre.</summary>
    public float CabinOffsetZ { get; set; } = 1f;

    public string CabinColor { get; set; } = "#9FD3E8";

    /// <summary>Width of the reel at level 1.</summary>
    public float ReelWidth { get; set; } = 3.2f;

    /// <summary>Width added to the reel for each level above the first.</summary>
    public float ReelWidthPerLevel { get; set; } = 0.8f;

    public float ReelDiameter { get; set; } = 1f;

    public string ReelColor { get; set; } = "#E8C547";

    /// <summary>Tracks instead of wheels.</summary>
    public bool Tracked { get; set; }

    public float WheelDiameter { get; set; } = 1.5f;
    public float RearWheelDiameter { get; set; } = 1f;
    public float WheelWidth { get; set; } = 0.6f;
    public string WheelColor { get; set; } = "#2B2B2B";

    public float EngineLength { get; set; } = 1f;
    public float EngineWidth { get; set; } = 1.6f;
    public float EngineHeight { get; set; } = 0.6f;
    public string EngineColor { get; set; } = "#5A5A5A";

    /// <summary>An unloading pipe along the left side.</summary>
    public bool HasUnloadPipe { get; set; } = true;

    public string TrimColor { get; set; } = "#DADADA";

    /// <summary>A rounded canopy (a bubble) instead of a square cab.</summary>
    public bool RoundCabin { get; set; }

    /// <summary>
    /// Every axle as the content gives it (forward offset, radius, width), front first; empty takes one axle of
    /// <see cref="WheelDiameter"/> forward and one of <see cref="RearWheelDiameter"/> behind.
    /// </summary>
    public IReadOnlyList<AxleDefinition> Axles { get; set; } = [];

    /// <summary>
    /// The group's own pieces (a grain tank, exhausts, a beacon, a spoiler …), placed as the content gives them
    /// relative to a body centred at <see cref="PartsBodyCentreY"/>; "grain tank" and "auger" name the tank and
    /// the unloading pipe the combine has in any case.
    /// </summary>
    public IReadOnlyList<ModelPartDefinition> Parts { get; set; } = [];

    /// <summary>The height of the body's centre the content placed <see cref="Parts"/> against.</summary>
    public float PartsBodyCentreY { get; set; }

    /// <summary>Reel width at <paramref name="level"/> (1-based).</summary>
    public float ReelWidthAt(int level) => ReelWidth + Math.Max(0, level - 1) * ReelWidthPerLevel;

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' optional) into linear 0–1 components.</summary>
    public static Vector4 ParseColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Vector4((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
