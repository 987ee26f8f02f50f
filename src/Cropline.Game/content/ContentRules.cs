using System.Numerics;

namespace Cropline.Game.Content;

/// <summary>Checks shared by the content readers.</summary>
internal static class ContentRules
{
    /// <summary>Ids are stored in saves and written in other files: no blanks, nothing but letters, digits, '_' and '-'.</summary>
    public static bool CheckId(ContentObject o, string key, string id)
    {
        if (id.Length == 0) return o.Check(false, key, "is empty");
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

    public static float? Positive(ContentObject o, string key, bool required = true)
    {
        var v = o.Float(key, required);
        if (v == null) return null;
        return o.Check(v > 0f, key, $"must be greater than 0, found {v}") ? v : null;
    }

    public static float? NotNegative(ContentObject o, string key, bool required = true)
    {
        var v = o.Float(key, required);
        if (v == null) return null;
        return o.Check(v >= 0f, key, $"must not be negative, found {v}") ? v : null;
    }

    public static Vector3? PositiveVector(ContentObject o, string key, bool required = true)
    {
        var v = o.Vector3(key, required);
        if (v == null) return null;
        return o.Check(v.Value.X > 0 && v.Value.Y > 0 && v.Value.Z > 0, key,
            $"every size must be greater than 0, found [{v.Value.X}, {v.Value.Y}, {v.Value.Z}]")
            ? v
            : null;
    }

    /// <summary>Reads a pair of range bounds, reporting a minimum above its maximum at the maximum.</summary>
    public static void MinMax(ContentObject o, string minKey, string maxKey, ref float min, ref float max,
        bool positive)
    {
        var lo = positive ? Positive(o, minKey, false) : NotNegative(o, minKey, false);
        var hi = positive ? Positive(o, maxKey, false) : NotNegative(o, maxKey, false);
        var newMin = lo ?? min;
        var newMax = hi ?? max;
        if (!o.Check(newMin <= newMax, maxKey, $"must not be below {minKey} ({newMin}), found {newMax}")) return;
        min = newMin;
        max = newMax;
    }
}
