using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Cropline.Cli;

/// <summary>
/// The kinds of flag the game's programs take, each with its parsing and its checks built in, so that a
/// flag of one kind is read and refused the same way wherever it appears. Messages name the flag and say
/// what it needs; the range of a number is part of its help text. That a flag is given only once is
/// checked for every kind by <see cref="CliParser"/>.
/// </summary>
public static class OptionKit
{
    /// <summary>A flag without a value: present or not.</summary>
    public static Option<bool> Switch(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, <paramref name="fallback"/> when left out.</summary>
    public static Option<int> WholeNumber(string name, string description, int min, int max, int fallback, string helpName = "N")
    {
        var option = new Option<int>(name)
        {
            Description = $"{description} ({Range(min, max)})",
            HelpName = helpName,
            DefaultValueFactory = _ => fallback,
        };
        option.CustomParser = r => ParseWhole(r, name, min, max) ?? fallback;
        return option;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, null when left out.</summary>
    public static Option<int?> OptionalWholeNumber(string name, string description, int min, int max, string helpName = "N") =>
        new(name)
        {
            Description = $"{description} ({Range(min, max)})",
            HelpName = helpName,
            CustomParser = r => ParseWhole(r, name, min, max),
        };

    /// <summary>
    /// A size in pixels written WIDTHxHEIGHT (as in 1080x1920), each side from <paramref name="min"/> to
    /// <paramref name="max"/>, null when left out.
    /// </summary>
    public static Option<PixelSize?> Size(string name, string description, int min, int max) =>
        new(name)
        {
            Description = $"{description} (each side {Range(min, max)})",
            HelpName = "WxH",
            CustomParser = r => ParseSize(r, name, new PixelSize(min, min), max, $"each side {Needs(min, max)}"),
        };

    /// <summary>A size as <c>WxH</c> at least <paramref name="min"/> (its width and its height apart), each side at most <paramref name="max"/>.</summary>
    public static Option<PixelSize?> Size(string name, string description, PixelSize min, int max) =>
        new(name)
        {
            Description = string.Create(CultureInfo.InvariantCulture,
                $"{description} (at least {min.Width} wide and {min.Height} high, each side at most {max})"),
            HelpName = "WxH",
            CustomParser = r => ParseSize(r, name, min, max, string.Create(CultureInfo.InvariantCulture,
                $"at least {min.Width} wide and {min.Height} high and each side at most {max}")),
        };

    /// <summary>
    /// A decimal number (a point, not a comma, before the decimals) from <paramref name="min"/> to
    /// <paramref name="max"/>, null when left out.
    /// </summary>
    public static Option<double?> OptionalDecimal(string name, string description, double min, double max, string helpName = "X") =>
        new(name)
        {
            Description = string.Create(CultureInfo.InvariantCulture, $"{description} ({min} to {max})"),
            HelpName = helpName,
            CustomParser = r => ParseDecimal(r, name, min, max),
        };

    /// <summary>A word that is not empty and not another flag, null when left out.</summary>
    public static Option<string?> Text(string name, string description, string helpName) =>
        new(name) { Description = description, HelpName = helpName, CustomParser = r => ParseText(r, name) };

    /// <summary>One of <paramref name="values"/> (letter case ignored, given back as listed), null when left out.</summary>
    public static Option<string?> Choice(string name, string description, params string[] values) =>
        new(name)
        {
            Description = $"{description} ({string.Join(", ", values)})",
            HelpName = string.Join("|", values),
            CustomParser = r =>
            {
                if (ParseText(r, name) is not { } text) return null;
                foreach (var v in values)
                    if (string.Equals(v, text, StringComparison.OrdinalIgnoreCase)) return v;
                r.AddError($"{name} needs one of {string.Join(", ", values)}, not '{text}'");
                return null;
            },
        };

    /// <summary>An existing file (optionally with <paramref name="extension"/>), as an absolute path; null when left out.</summary>
    public static Option<string?> InputFile(string name, string description, string? extension = null, string helpName = "FILE") =>
        PathOption(name, description, helpName, (string v, out string p) => PathCheck.InputFile(v, extension, out p));

    /// <summary>
    /// An existing file (as an absolute path) or an http(s) address (as given, made canonical); null when
    /// left out. Any other kind of address is refused: nothing is fetched from where the game cannot check.
    /// </summary>
    public static Option<string?> InputFileOrAddress(string name, string description, string? extension = null) =>
        PathOption(name, description, "FILE|URL", (string v, out string p) =>
        {
            p = "";
            if (!v.Contains("://", StringComparison.Ordinal)) return PathCheck.InputFile(v, extension, out p);
            if (Uri.TryCreate(v, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0)
            {
                p = uri.AbsoluteUri;
                return null;
            }

            return $"'{v}' is not an http or https address";
        });

    /// <summary>An existing folder, as an absolute path; null when left out.</summary>
    public static Option<string?> InputFolder(string name, string description, string helpName = "DIR") =>
        PathOption(name, description, helpName, PathCheck.InputFolder);

    /// <summary>A file to write (not a folder, with <paramref name="extension"/> when given), as an absolute path.</summary>
    public static Option<string?> OutputFile(string name, string description, string? extension = null, string helpName = "FILE") =>
        PathOption(name, description, helpName, (string v, out string p) => PathCheck.OutputFile(v, extension, out p));

    /// <summary>A folder to write into (not a file; made when missing), as an absolute path.</summary>
    public static Option<string?> OutputFolder(string name, string description, string helpName = "DIR") =>
        PathOption(name, description, helpName, PathCheck.OutputFolder);

    /// <summary>A word given in place, without a flag: an existing file.</summary>
    public static Argument<string?> InputFileArgument(string name, string description, bool optional = false) =>
        PathArgument(name, description, optional, (string v, out string p) => PathCheck.InputFile(v, null, out p));

    /// <summary>A word given in place, without a flag: an existing folder.</summary>
    public static Argument<string?> InputFolderArgument(string name, string description, bool optional = false) =>
        PathArgument(name, description, optional, PathCheck.InputFolder);

    /// <summary>"1 to 300" and the like, as the help text says it.</summary>
    public static string Range(int min, int max) =>
        (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "a 32-bit whole number",
            (_, int.MaxValue) => string.Create(CultureInfo.InvariantCulture, $"at least {min}"),
            _ => string.Create(CultureInfo.InvariantCulture, $"{min} to {max}"),
        };

    /// <summary>What a number flag needs, as its message says it: "a whole number from 1 to 300".</summary>
    public static string Needs(int min, int max) =>
        (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "a 32-bit whole number",
            (_, int.MaxValue) => string.Create(CultureInfo.InvariantCulture, $"a whole number of at least {min}"),
            _ => string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {max}"),
        };

    public delegate string? PathRule(string value, out string path);

    private static Option<string?> PathOption(string name, string description, string helpName, PathRule rule) =>
        new(name) { Description = description, HelpName = helpName, CustomParser = r => ParsePath(r, name, rule) };

    private static Argument<string?> PathArgument(string name, string description, bool optional, PathRule rule) =>
        new(name)
        {
            Description = description,
            Arity = optional ? ArgumentArity.ZeroOrOne : ArgumentArity.ExactlyOne,
            CustomParser = r => ParsePath(r, name, rule),
        };

    // A value is parsed only when exactly one was given: none is reported as missing by the library, more
    // than one as a repeated flag by CliParser. "--level --seed 3" would otherwise play a field called
    // "--seed": a value never starts with two dashes.
    private static string? Single(ArgumentResult r, string name)
    {
        if (r.Tokens.Count != 1) return null;
        var text = r.Tokens[0].Value;
        if (!text.StartsWith("--", StringComparison.Ordinal)) return text;
        r.AddError($"{name} needs a value, not the flag '{text}'");
        return null;
    }

    private static int? ParseWhole(ArgumentResult r, string name, int min, int max)
    {
        if (Single(r, name) is not { } text) return null;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max)
            return (int)n;
        r.AddError($"{name} needs {Needs(min, max)}, not '{text}'");
        return null;
    }

    private static double? ParseDecimal(ArgumentResult r, string name, double min, double max)
    {
        if (Single(r, name) is not { } text) return null;
        // Digits, one optional point and a sign only: no exponents, no "NaN" or "Infinity", no thousands.
        if (double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var x) &&
            double.IsFinite(x) && x >= min && x <= max)
            return x;
        r.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} needs a number from {min} to {max}, not '{text}'"));
        return null;
    }

    private static PixelSize? ParseSize(ArgumentResult r, string name, PixelSize min, int max, string needs)
    {
        if (ParseText(r, name) is not { } text) return null;
        var cut = text.IndexOfAny(['x', 'X']);
        if (cut > 0 &&
            int.TryParse(text.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out var width) &&
            int.TryParse(text.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height) &&
            width >= min.Width && width <= max && height >= min.Height && height <= max)
            return new PixelSize(width, height);
        r.AddError($"{name} needs a size such as 1080x1920, {needs}, not '{text}'");
        return null;
    }

    private static string? ParseText(ArgumentResult r, string name)
    {
        if (Single(r, name) is not { } text) return null;
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError($"{name} needs a value");
            return null;
        }

        return text;
    }

    private static string? ParsePath(ArgumentResult r, string name, PathRule rule)
    {
        if (Single(r, name) is not { } text) return null;
        if (rule(text, out var path) is { } problem)
        {
            r.AddError($"{name}: {problem}");
            return null;
        }

        return path;
    }
}
