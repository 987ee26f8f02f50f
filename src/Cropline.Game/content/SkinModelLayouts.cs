/*
 * Converts an authored harvester model into a SkinModelLayout: box sizes become width, height and
 * length, radii become diameters, and colour vectors become hex text. From fills the common values
 * first, then replaces the reel and wheel defaults only where the model supplies them.
 */
using System.Globalization;
using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>Turns a harvester model described in the content into the template builder's layout.</summary>
public static class SkinModelLayouts
{
    public static SkinModelLayout From(string id, HarvesterModelDefinition model)
    {
        var layout = new SkinModelLayout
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
            RoundCabin = model.Cabin.Primitive != "box",
            Parts = model.Parts,
            PartsBodyCentreY = model.Body.Offset.Y,
        };

        var widths = model.Reel.Widths;
        if (widths.Count > 0)
        {
            layout.ReelWidth = widths[0];
            // Averages the growth from first to last width, so levels between are approximate: 3,
            // 3.5, 5 gives 1 per level, and level 2 becomes 4. A single width gives 0.
            layout.ReelWidthPerLevel = widths.Count > 1 ? (widths[^1] - widths[0]) / (widths.Count - 1) : 0f;
        }

        // Wheels with an empty axle list fall through to the tracks; with neither, the layout's
        // defaults stay.
        if (model.Wheels is { Axles.Count: > 0 } wheels)
        {
            layout.WheelDiameter = wheels.Axles[0].Radius * 2f;
            layout.RearWheelDiameter = wheels.Axles[^1].Radius * 2f;
            layout.WheelWidth = wheels.Axles[0].Width;
            layout.WheelColor = Hex(wheels.Color);
            layout.Axles = wheels.Axles;
        }
        else if (model.Tracks is { } tracks)
        {
            layout.WheelDiameter = tracks.Height;
            layout.RearWheelDiameter = tracks.Height;
            layout.WheelWidth = tracks.Width;
            layout.WheelColor = Hex(tracks.Color);
        }

        return layout;
    }

    /// <summary>
    /// Alpha is dropped, so ParseColor reads the result back as opaque.
    /// </summary>
    private static string Hex(Vector4 c) => string.Create(CultureInfo.InvariantCulture,
        $"#{Byte(c.X):X2}{Byte(c.Y):X2}{Byte(c.Z):X2}");

    /// <summary>
    /// Clamping keeps each component within two hex digits; 0.5 gives 127.5, rounded to 128 (80).
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
