/*
 * Turns a parsed camera.json into a CameraDefinition. A blank definition supplies the defaults:
 * the helpers return null for a value that is absent or refused, and Read puts the default in its
 * place. A refused value is also reported, and reading goes on, so one pass can list several
 * faults. The two zoom limits are compared only after each has its final value.
 */
namespace Cropline.Game.Content;

/// <summary>Reads camera.json: the round camera's view, zoom curves, opening, edge framing and shake.</summary>
internal static class CameraReader
{
    public static CameraDefinition Read(ContentObject root)
    {
        var d = new CameraDefinition();
        var minZoom = Share(root, "minZoom") ?? d.MinZoom;
        var maxZoom = Share(root, "maxZoom") ?? d.MaxZoom;
        // The comparison sees defaults too: a file giving only minZoom 0.9 meets the default
        // maxZoom of 0.8 and is refused. Lifting maxZoom to minZoom keeps the pair in order in the
        // returned definition.
        if (!root.Check(minZoom <= maxZoom, "maxZoom", $"must not be below minZoom ({minZoom}), found {maxZoom}"))
            maxZoom = minZoom;
        var result = new CameraDefinition
        {
            InGameFov = Fov(root, "_inGameFOV") ?? d.InGameFov,
            InMenuFov = Fov(root, "_inMenuFOV") ?? d.InMenuFov,
            MinZoom = minZoom,
            MaxZoom = maxZoom,
            SheafLimitForZoom = ContentRules.IntInRange(root, "sheafLimitForZoom", 0, 1000, required: false) ?? d.SheafLimitForZoom,
            ZoomSpeed = ContentRules.Positive(root, "zoomSpeed", 100f, required: false) ?? d.ZoomSpeed,
            DistanceKeys = Keys(root, "distanceCurve", allowZero: true) ?? d.DistanceKeys,
            HeightKeys = Keys(root, "heightCurve", allowZero: false) ?? d.HeightKeys,
            StartFramingHold = ContentRules.FloatInRange(root, "startFramingHold", 0f, 60f, required: false) ?? d.StartFramingHold,
            StartFramingBlend = ContentRules.FloatInRange(root, "startFramingBlend", 0f, 60f, required: false) ?? d.StartFramingBlend,
            FramingMargin = Share(root, "framingMargin", positive: true) ?? d.FramingMargin,
            EdgeOverhang = Share(root, "edgeOverhang") ?? d.EdgeOverhang,
            FarEdgeOverhang = Share(root, "farEdgeOverhang") ?? d.FarEdgeOverhang,
            ExplosionFalloff = ContentRules.Positive(root, "explosionFalloff", 10000f, required: false) ?? d.ExplosionFalloff,
            ShakeDuration = ContentRules.FloatInRange(root, "shakeDuration", 0f, 60f, required: false) ?? d.ShakeDuration,
            ShakeAmplitude = ContentRules.FloatInRange(root, "shakeAmplitude", 0f, 10f, required: false) ?? d.ShakeAmplitude,
        };
        root.End();
        return result;
    }

    /// <summary>
    /// Reads an optional number from 0 to 1, with 1 itself allowed. With positive set, 0 is refused
    /// as well, as for framingMargin; edgeOverhang may be 0.
    /// </summary>
    private static float? Share(ContentObject o, string key, bool positive = false)
    {
        var v = o.Float(key, false);
        if (v == null) return null;
        var ok = positive ? v > 0f && v <= 1f : v >= 0f && v <= 1f;
        return o.Check(ok, key, $"must be {(positive ? "above 0" : "between 0")} and at most 1, found {v}") ? v : null;
    }

    /// <summary>
    /// Both ends are excluded: 1 and 179 are refused, 1.5 passes.
    /// </summary>
    private static float? Fov(ContentObject o, string key)
    {
        var v = o.Float(key, false);
        if (v == null) return null;
        return o.Check(v > 1f && v < 179f, key, $"must be between 1 and 179 degrees, found {v}") ? v : null;
    }

    // At least one key, zooms within 0 to 1 and rising, values positive (a distance may be 0).
    private static List<(float, float)>? Keys(ContentObject o, string key, bool allowZero)
    {
        var items = o.Objects(key, false);
        if (items == null) return null;
        if (!o.Check(items.Count > 0, key, "needs at least one key")) return null;
        var keys = new List<(float, float)>(items.Count);
        // Negative infinity lets the first key pass the rising check, so a list may start at 0.
        var last = float.NegativeInfinity;
        var ok = true;
        foreach (var item in items)
        {
            var time = item.Float("time");
            var value = item.Float("value");
            item.End();
            if (time == null || value == null)
            {
                // One bad key costs the whole list, but the loop goes on so that the later keys
                // are checked too.
                ok = false;
                continue;
            }

            ok &= item.Check(time >= 0f && time <= 1f, "time", $"must be between 0 and 1, found {time}");
            // Equal times fail as well. The previous time moves on even after a failed check, so
            // 0, 0.8, 0.5, 0.6 gets a complaint about 0.5 only.
            ok &= item.Check(time > last, "time", $"must be above the previous key's ({last})");
            ok &= item.Check(allowZero ? value >= 0f : value > 0f, "value",
                $"must be {(allowZero ? "0 or more" : "above 0")}, found {value}");
            last = time.Value;
            keys.Add((time.Value, value.Value));
        }

        return ok ? keys : null;
    }
}
