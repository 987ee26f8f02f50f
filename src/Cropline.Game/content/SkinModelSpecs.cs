/*
 * Converts an authored harvester model into a SkinModelSpec, turning vectors into separate lengths
 * and colours into hex strings. From fills the parts that a model always has, then adjusts reel
 * widths and running gear according to what is present. Values it leaves alone stay as a new spec
 * has them.
 */
using System.Globalization;
using System.Numerics;

namespace Content;

/// <summary>Turns a harvester model described in the content into the template builder's spec.</summary>
public static class SkinModelSpecs
{
    public static SkinModelSpec From(string id, HarvesterModelDefinition model)
    {
        var spec = new SkinModelSpec
        {
            Id = id,
            BodyLength = model.Body.Size.Z,
            BodyWidth = model.Body.Size.X,
            BodyHeight = model.Body.Size.Y,
            CabinLength = model.Cabin.Size.Z,
            CabinWidth = model.Cabin.Size.X,
            CabinHeight = model.Cabin.Size.Y,
            CabinOffsetZ = model.Cabin.Offset.Z,
            CabinColor = Hex(model.Cabin.Color),
            ReelDiameter = model.Reel.Radius * 2f,
            ReelColor = Hex(model.Reel.Color),
            Tracked = model.Tracks != null,
        };

        var widths = model.Reel.Widths;
        if (widths.Count > 0)
        {
            spec.ReelWidth = widths[0];
            // The step is the average growth between first and last width, and 0 for a single
            // width, which also avoids dividing by zero.
            spec.ReelWidthPerLevel = widths.Count > 1 ? (widths[^1] - widths[0]) / (widths.Count - 1) : 0f;
        }

        // Wheels without axles fall through to the tracks branch, where the track height stands
        // for both wheel diameters.
        if (model.Wheels is { Axles.Count: > 0 } wheels)
        {
            spec.WheelDiameter = wheels.Axles[0].Radius * 2f;
            spec.RearWheelDiameter = wheels.Axles[^1].Radius * 2f;
            spec.WheelWidth = wheels.Axles[0].Width;
            spec.WheelColor = Hex(wheels.Color);
        }
        else if (model.Tracks is { } tracks)
        {
            spec.WheelDiameter = tracks.Height;
            spec.RearWheelDiameter = tracks.Height;
            spec.WheelWidth = tracks.Width;
            spec.WheelColor = Hex(tracks.Color);
        }

        return spec;
    }

    /// <summary>
    /// Alpha is left out, so a half-transparent red still becomes "#FF0000".
    /// </summary>
    private static string Hex(Vector4 c) => string.Create(CultureInfo.InvariantCulture,
        $"#{Byte(c.X):X2}{Byte(c.Y):X2}{Byte(c.Z):X2}");

    /// <summary>
    /// Rounds to the nearest step instead of truncating: 0.5 becomes 127.5 and then 128, written as
    /// 80.
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
