using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>
/// Checks shared by the content readers. Every number has a range: wide enough for anything a designer
/// would try, narrow enough that a slip (a size of 1e9, a time of a week) is refused with the range named
/// instead of freezing or swamping the game.
/// </summary>
internal static class ContentRules
{
    /// <summary>Angles in degrees: a turn and a bit either way covers every way of writing a heading.</summary>
    public const float MaxAngle = 360f;

    /// <summary>Ids go into every save and analytics event; the content's are a word or two.</summary>
    public const int MaxIdLength = 64;

    /// <summary>Ids are stored in saves and written in other files: no blanks, nothing but letters, digits, '_' and '-'.</summary>
    public static bool CheckId(ContentObject o, string key, string id)
    {
        if (id.Length == 0) return o.Check(false, key, "is empty");
        if (id.Length > MaxIdLength) return o.Check(false, key, $"is {id.Length} characters long; an id may have at most {MaxIdLength}");
        foreach (var c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
                return o.Check(false, key, $"'{id}' may hold only letters, digits, '_' and '-'");
        return true;
    }

    public static bool CheckName(ContentObject o, string key, string name, IReadOnlyList<string> known) =>
        o.Check(known.Contains(name), key, $"'{name}' is not one of {ContentVocabulary.List(known)}");

    public static int? IntInRange(ContentObject o, string key, int min, int max, bool required = true)
    {
        var v = o.Int(key, required);
        if (v == null) return null;
        return o.Check(v >= min && v <= max, key, $"must be between {min} and {max}, found {v}") ? v : null;
    }

    public static long? LongInRange(ContentObject o, string key, long min, long max, bool required = true)
    {
        var v = o.Long(key, required);
        if (v == null) return null;
        return o.Check(v >= min && v <= max, key, $"must be between {min} and {max}, found {v}") ? v : null;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float? FloatInRange(ContentObject o, string key, float min, float max, bool required = true)
    {
        var v = o.Float(key, required);
        if (v == null) return null;
        return o.Check(v >= min && v <= max, key, $"must be between {min} and {max}, found {v}") ? v : null;
    }

    /// <summary>A number above 0 and at most <paramref name="max"/>.</summary>
    public static float? Positive(ContentObject o, string key, float max, bool required = true)
    {
        var v = o.Float(key, required);
        if (v == null) return null;
        return o.Check(v > 0f && v <= max, key, $"must be above 0 and at most {max}, found {v}") ? v : null;
    }

    /// <summary>An angle in degrees, from -<see cref="MaxAngle"/> to <see cref="MaxAngle"/>.</summary>
    public static float? Angle(ContentObject o, string key, bool required = true) =>
        FloatInRange(o, key, -MaxAngle, MaxAngle, required);

    /// <summary>A size whose every side is above 0 and at most <paramref name="max"/>.</summary>
    public static Vector3? PositiveVector(ContentObject o, string key, float max, bool required = true)
    {
        var v = o.Vector3(key, required);
        if (v == null) return null;
        var s = v.Value;
        return o.Check(s.X > 0 && s.Y > 0 && s.Z > 0 && s.X <= max && s.Y <= max && s.Z <= max, key,
            $"every size must be above 0 and at most {max}, found [{s.X}, {s.Y}, {s.Z}]")
            ? v
            : null;
    }

    /// <summary>A position or turn whose every component lies between -<paramref name="limit"/> and <paramref name="limit"/>.</summary>
    public static Vector3? VectorWithin(ContentObject o, string key, float limit, bool required = true)
    {
        var v = o.Vector3(key, required);
        if (v == null) return null;
        var p = v.Value;
        return o.Check(MathF.Abs(p.X) <= limit && MathF.Abs(p.Y) <= limit && MathF.Abs(p.Z) <= limit, key,
            $"every component must be between {-limit} and {limit}, found [{p.X}, {p.Y}, {p.Z}]")
            ? v
            : null;
    }

    /// <summary>
    /// Reads a pair of range bounds, each from <paramref name="lowest"/> (above 0 when <paramref name="positive"/>)
    /// to <paramref name="highest"/>, reporting a minimum above its maximum at the maximum.
    /// </summary>
    public static void MinMax(ContentObject o, string minKey, string maxKey, ref float min, ref float max,
        bool positive, float highest)
    {
        var lo = positive ? Positive(o, minKey, highest, false) : FloatInRange(o, minKey, 0f, highest, false);
        var hi = positive ? Positive(o, maxKey, highest, false) : FloatInRange(o, maxKey, 0f, highest, false);
        var newMin = lo ?? min;
        var newMax = hi ?? max;
        if (!o.Check(newMin <= newMax, maxKey, $"must not be below {minKey} ({newMin}), found {newMax}")) return;
        min = newMin;
        max = newMax;
    }
}
