/*
 * Converts one JSON value into a boxed value of the requested field type. Read is the way in: it
 * tries a parser from the registry, then settles null, then goes through the built-in types in
 * turn. Number, Whole, ReadEnum and Components check kind and range for it, and build their errors
 * from the wording in Describe and Kind. The one value it cannot finish is "self", for which it
 * returns a marker that has to be replaced by the real object before the field is assigned.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.BehaviourTrees;

/// <summary>
/// Turns a JSON value into a field value of a given type. Throws <see cref="FormatException"/> with a
/// short description of the mismatch; the caller adds where it happened.
/// </summary>
internal static class JsonValueReader
{
    /// <summary>Stands for the tree's own object (or its transform) until the tree exists: the JSON "self".</summary>
    internal sealed class SelfReference
    {
        /// <summary>
        /// Read returns this same instance for GameObject and Transform fields alike, so the code
        /// that assigns the field must pick the object or its transform from the field's type.
        /// </summary>
        public static readonly SelfReference Instance = new();
    }

    public static object? Read(JsonElement e, Type type, TaskRegistry registry)
    {
        // A registered parser comes before every built-in rule, null handling included, and is
        // looked up by the declared type, before Nullable is unwrapped.
        if (registry.TryGetParser(type, out var parser)) return parser(e);

        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and nullable values; a plain int or Vector3 field reports
            // an error instead of silently becoming zero.
            if (underlying != null || !type.IsValueType) return null;
            throw new FormatException($"expects {Describe(type)}, got null");
        }

        // From here int? reads exactly like int; a boxed int can be assigned to either.
        if (underlying != null) type = underlying;

        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(type, e),
            };
        }

        // Number has already refused magnitudes beyond float, so this cast can round but not reach
        // infinity.
        if (type == typeof(float)) return (float)Number(e, type);
        if (type == typeof(double)) return Number(e, type);
        // Whole checks the int range first, so an oversized value surfaces as a FormatException
        // and not as an OverflowException from this cast.
        if (type == typeof(int)) return checked((int)Whole(e, type));
        if (type == typeof(long)) return Whole(e, type);
        if (type == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) throw Mismatch(type, e);
            return e.GetString();
        }

        if (type.IsEnum) return ReadEnum(e, type);
        if (type == typeof(Vector2)) { var v = Components(e, 2, type); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Components(e, 3, type); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Components(e, 4, type); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion))
        {
            // An object without "euler" falls through to Components, which also takes x, y, z and
            // w as named properties.
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("euler", out var euler))
            {
                var a = Components(euler, 3, typeof(Vector3));
                return Quat.Euler(a[0], a[1], a[2]);
            }

            // Any usable length is scaled to one: [0, 0, 0, 2] becomes (0, 0, 0, 1).
            var q = Components(e, 4, type);
            var rotation = Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
            // A zero (or overflowing) quaternion normalises to NaN, which would spread through every pose it touches.
            if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
                throw new FormatException($"expects {Describe(type)} of non-zero length, got [{string.Join(", ", q.Select(v => v.ToString(CultureInfo.InvariantCulture)))}]");
            return rotation;
        }

        if (type == typeof(GameObject) || type == typeof(Transform))
        {
            if (e.ValueKind == JsonValueKind.String && e.GetString() == "self") return SelfReference.Instance;
            throw new FormatException($"expects \"self\" (the tree's own object) or null for {Describe(type)}");
        }

        // Any other type needs a parser in the registry.
        throw new FormatException($"values of type {type.Name} cannot be set from data");
    }

    public static string Describe(Type type)
    {
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(int) || type == typeof(long)) return "a whole number";
        if (type == typeof(string)) return "a string";
        if (type.IsEnum)
        {
            return type.IsDefined(typeof(FlagsAttribute), false)
                ? $"names from {string.Join(", ", Enum.GetNames(type))}, combined as \"A, B\""
                : $"one of {string.Join(", ", Enum.GetNames(type))}";
        }
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Quaternion)) return "[x, y, z, w] or {\"euler\": [x, y, z]}";
        return "a " + type.Name;
    }

    private static FormatException Mismatch(Type type, JsonElement e) =>
        new($"expects {Describe(type)}, got {Kind(e)}");

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// The type sets both the limit and the error wording: 1e39 is fine for a double but over the
    /// float maximum of about 3.4e38.
    /// </summary>
    private static double Number(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Mismatch(type, e);
        var d = e.GetDouble();
        if (!double.IsFinite(d)) throw new FormatException($"{e.GetRawText()} is too large for a number");
        if (type == typeof(float) && Math.Abs(d) > float.MaxValue) throw new FormatException($"{e.GetRawText()} is too large for a float");
        return d;
    }

    private static long Whole(JsonElement e, Type type)
    {
        // TryGetInt64 refuses fractions, and also forms such as 1.0 or 1e3, as well as values
        // beyond a long.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var v)) throw Mismatch(type, e);
        if (type == typeof(int) && (v < int.MinValue || v > int.MaxValue)) throw new FormatException($"{v} is out of range for a whole number");
        return v;
    }

    private static object ReadEnum(JsonElement e, Type type)
    {
        // A number need not match a single name, so combined flags can be given as one value.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n)) return Enum.ToObject(type, n);
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString() ?? "";
            var flags = type.IsDefined(typeof(FlagsAttribute), false);
            // Names only: a number inside a string is more likely a slip than intent.
            var looksNumeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-');
            // TryParse also combines "A, B" for enums without Flags, so those must land on a
            // defined value; for flags that test would reject valid combinations.
            if (!looksNumeric && Enum.TryParse(type, text, ignoreCase: false, out var value) &&
                (flags || Enum.IsDefined(type, value!)))
                return value!;
        }

        throw Mismatch(type, e);
    }

    /// <summary>
    /// Accepts an array in x, y, z, w order or an object with those names in either case.
    /// </summary>
    private static float[] Components(JsonElement e, int count, Type type)
    {
        var result = new float[count];
        if (e.ValueKind == JsonValueKind.Array)
        {
            if (e.GetArrayLength() != count) throw new FormatException($"expects {Describe(type)} ({count} numbers), got {e.GetArrayLength()}");
            var i = 0;
            foreach (var item in e.EnumerateArray()) result[i++] = (float)Number(item, typeof(float));
            return result;
        }

        if (e.ValueKind == JsonValueKind.Object)
        {
            var names = new[] { "x", "y", "z", "w" };
            var seen = 0;
            foreach (var p in e.EnumerateObject())
            {
                var index = Array.IndexOf(names, p.Name.ToLower(CultureInfo.InvariantCulture));
                // The count cuts off the list of names: "z" has index 2, so a Vector2 refuses it.
                if (index < 0 || index >= count) throw new FormatException($"expects {Describe(type)}, got an unknown component \"{p.Name}\"");
                result[index] = (float)Number(p.Value, typeof(float));
                seen++;
            }

            // With too few properties, as in {"x": 1} for a Vector2, control drops to the mismatch
            // error below.
            if (seen == count) return result;
        }

        throw Mismatch(type, e);
    }
}
