/*
 * Wraps one JSON object so that content readers can pull typed fields from it and report mistakes
 * to the ContentFile as they go. Getters pass through TryGet, which notes the key as asked for,
 * then check the JSON kind and give null for a value they cannot use. A nested object gets its own
 * wrapper with a longer path and the same file, so its problems are reported alongside its
 * parent's. Call End last, and separately on each wrapper, because it judges unknown keys by what
 * has been asked for up to then.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Cropline.Game.Content;

/// <summary>
/// A JSON object of a content file with its path. Getters report what is missing or of the wrong kind
/// and return null for it; <see cref="End"/> reports the keys nobody asked for, which are almost always
/// typos of a real field.
/// </summary>
internal sealed class ContentObject
{
    private readonly JsonElement _element;
    /// <summary>
    /// Keys asked for so far, present or not. Ordinal because JSON keys are case-sensitive: asking
    /// for "Size" does not cover "size".
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    /// <summary>
    /// The element must be a JSON object, since looking up a property on any other kind throws. The
    /// path is empty for the root of a file.
    /// </summary>
    public ContentObject(ContentFile file, JsonElement element, string path)
    {
        File = file;
        _element = element;
        Path = path;
    }

    public ContentFile File { get; }

    public string Path { get; }

    /// <summary>
    /// The root's empty path adds no leading dot: "Camera" at the root, "levels[3].Camera" inside a
    /// level.
    /// </summary>
    public string PathOf(string key) => Path.Length == 0 ? key : Path + "." + key;

    public void Report(string key, string message) => File.Report(PathOf(key), message);

    /// <summary>Reports <paramref name="message"/> at <paramref name="key"/> unless <paramref name="ok"/>.</summary>
    public bool Check(bool ok, string key, string message)
    {
        if (!ok) Report(key, message);
        return ok;
    }

    /// <summary>
    /// Tells whether the key holds something other than null, without reporting anything. Asking
    /// counts as reading, so End accepts the key even if no getter follows.
    /// </summary>
    public bool Has(string key)
    {
        _read.Add(key);
        return _element.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    /// <summary>
    /// An explicit null is treated like an absent key: reported when required, silently skipped
    /// when optional. The key is noted before the lookup so that an absent optional field still
    /// shows up in End's list of known fields.
    /// </summary>
    private bool TryGet(string key, bool required, out JsonElement value)
    {
        _read.Add(key);
        if (_element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null) return true;
        if (required) Report(key, "is missing");
        return false;
    }

    public string? String(string key, bool required = true)
    {
        if (!TryGet(key, required, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        WrongKind(key, "a string", v);
        return null;
    }

    public bool? Bool(string key, bool required = false)
    {
        if (!TryGet(key, required, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        WrongKind(key, "true or false", v);
        return null;
    }

    public int? Int(string key, bool required = true)
    {
        if (!TryGet(key, required, out var v)) return null;
        // TryGetInt32 turns down fractions and values outside the int range, so 1.5 and 3000000000
        // both end in the report below; Long accepts the second.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        WrongKind(key, "a whole number", v);
        return null;
    }

    public long? Long(string key, bool required = true)
    {
        if (!TryGet(key, required, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var i)) return i;
        WrongKind(key, "a whole number", v);
        return null;
    }

    public float? Float(string key, bool required = true)
    {
        if (!TryGet(key, required, out var v)) return null;
        var f = AsFloat(v);
        if (f is not null) return f;
        // A JSON number gets here only when it does not fit a float, such as 1e39. It has its own
        // message because "expected a number, found the number 1e39" would explain nothing.
        if (v.ValueKind == JsonValueKind.Number) Report(key, $"{v.GetRawText()} is too large for a number");
        else WrongKind(key, "a number", v);
        return null;
    }

    /// <summary>An enum given by member name or by its number.</summary>
    public T? Enum<T>(string key, bool required = true) where T : struct, Enum
    {
        if (!TryGet(key, required, out var v)) return null;
        // Enum.TryParse also accepts digits in a string and comma-separated names, so a match must
        // be a defined member and the text must not be an integer: "2" in quotes is refused, while
        // a bare 2 is tried below. Case must match. System.Enum is spelled out because this
        // method's name hides the type.
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), false, out var named)
            && System.Enum.IsDefined(named) && !int.TryParse(v.GetString(), out _))
            return named;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n))
        {
            // ToObject accepts numbers that match no member, hence the IsDefined test before the
            // value is returned.
            var value = (T)System.Enum.ToObject(typeof(T), n);
            if (System.Enum.IsDefined(value)) return value;
        }

        Report(key, $"expected one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Describe(v)}");
        return null;
    }

    /// <summary>A vector written as an array of two numbers.</summary>
    public Vector2? Vector2(string key, bool required = true)
    {
        var n = Numbers(key, 2, required);
        return n is null ? null : new Vector2(n[0], n[1]);
    }

    /// <summary>A vector written as an array of three numbers.</summary>
    public Vector3? Vector3(string key, bool required = true)
    {
        var n = Numbers(key, 3, required);
        return n is null ? null : new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>
    /// All or nothing: a wrong length or one unusable element gives null and a single report for
    /// the whole array. The length is checked first, so the loop cannot write past the result.
    /// </summary>
    private float[]? Numbers(string key, int count, bool required)
    {
        if (!TryGet(key, required, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == count)
        {
            var result = new float[count];
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                var f = AsFloat(item);
                // Leaves i short of count, which marks the failure: [1, "a", 3] stops with i at 1
                // and falls through to the report.
                if (f is null) break;
                result[i++] = f.Value;
            }

            if (i == count) return result;
        }

        WrongKind(key, $"an array of {count} numbers", v);
        return null;
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA", as RGBA from 0 to 1.</summary>
    public Vector4? Color(string key, bool required = true)
    {
        var text = String(key, required);
        if (text is null) return null;
        var c = ParseColor(text);
        if (c is null) Report(key, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"{text}\"");
        return c;
    }

    /// <summary>
    /// Gives null for malformed text and reports nothing itself; Color adds the message. The length
    /// test counts the '#', so 7 means six hex digits and 9 means eight.
    /// </summary>
    public static Vector4? ParseColor(string text)
    {
        if (text.Length is not (7 or 9) || text[0] != '#') return null;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return null;
        // Six digits carry no alpha, so they move up one byte and get full opacity. "#FF8000"
        // becomes 0xFF8000FF, which unpacks to about (1, 0.502, 0, 1).
        if (text.Length == 7) v = (v << 8) | 0xFF;
        return new Vector4((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>
    /// The child tracks its own keys: calling End on this object does not check the child's fields,
    /// so the caller must call End on the child too.
    /// </summary>
    public ContentObject? Object(string key, bool required = true)
    {
        if (!TryGet(key, required, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Object) return new ContentObject(File, v, PathOf(key));
        WrongKind(key, "an object", v);
        return null;
    }

    /// <summary>An array of objects; elements that are not objects are reported and left out.</summary>
    public List<ContentObject>? Objects(string key, bool required = true)
    {
        var items = Array(key, required);
        if (items is null) return null;
        var result = new List<ContentObject>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            // The path uses the index in the file, not in the result, so it still points at the
            // right element after earlier ones were left out.
            var path = $"{PathOf(key)}[{i}]";
            if (items[i].ValueKind == JsonValueKind.Object) result.Add(new ContentObject(File, items[i], path));
            else File.Report(path, "expected an object, found " + Describe(items[i]));
        }

        return result;
    }

    /// <summary>An array of strings, with the index of each kept (non-strings are reported and left out).</summary>
    public List<(string Value, string Path)>? Strings(string key, bool required = true)
    {
        var items = Array(key, required);
        if (items is null) return null;
        var result = new List<(string, string)>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var path = $"{PathOf(key)}[{i}]";
            if (items[i].ValueKind == JsonValueKind.String) result.Add((items[i].GetString()!, path));
            else File.Report(path, "expected a string, found " + Describe(items[i]));
        }

        return result;
    }

    /// <summary>An array of numbers (non-numbers are reported and left out).</summary>
    public List<float>? FloatList(string key, bool required = true)
    {
        var items = Array(key, required);
        if (items is null) return null;
        var result = new List<float>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var f = AsFloat(items[i]);
            if (f is null) File.Report($"{PathOf(key)}[{i}]", "expected a number, found " + Describe(items[i]));
            else result.Add(f.Value);
        }

        return result;
    }

    private List<JsonElement>? Array(string key, bool required)
    {
        if (!TryGet(key, required, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Array) return v.EnumerateArray().ToList();
        WrongKind(key, "an array", v);
        return null;
    }

    /// <summary>Reports every key of the object that no getter asked for.</summary>
    public void End()
    {
        foreach (var p in _element.EnumerateObject())
        {
            // Only this level is checked. With "Size" and "Color" asked for, a key "Colour" is
            // reported with "Color, Size" as the known fields, sorted so the message does not
            // depend on reading order.
            if (_read.Contains(p.Name)) continue;
            var known = string.Join(", ", _read.OrderBy(k => k, StringComparer.Ordinal));
            File.Report(PathOf(p.Name), $"unknown field (known here: {known})");
        }
    }

    /// <summary>
    /// Gives null both for other kinds and for numbers too large for a float, so an infinity never
    /// reaches the content. Range checks are left to the callers.
    /// </summary>
    private static float? AsFloat(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) return null;
        var f = (float)d;
        return float.IsFinite(f) ? f : null;
    }

    private void WrongKind(string key, string expected, JsonElement found) =>
        Report(key, $"expected {expected}, found {Describe(found)}");

    /// <summary>
    /// Words a value for the "found ..." part of a message. Arrays and objects are only named, and
    /// long strings are cut, to keep a report short.
    /// </summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(v.GetString() ?? "")}\"",
        JsonValueKind.Number => "the number " + v.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
