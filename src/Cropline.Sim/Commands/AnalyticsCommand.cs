/*
 * Folds logged events into one set of counters per field and prints them as JSON lines. Run passes
 * a single Summary through ReadFile for both files, so the counters span them. Summary.Add checks
 * a whole line before it changes any counter, then books it on the Field of its field number.
 * Field lines are printed only after both files were read, so a read failure leaves no partial
 * summary. Median sorts the sample lists in place, which suits them because their order carries no
 * meaning.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cropline.Cli;

namespace Cropline.Sim.Commands;

/// <summary>
/// <c>analytics DIR</c>: reads the metrics file the window (the data folder's <c>analytics/</c>) or
/// <c>rounds --analytics-dir DIR</c> wrote, the rotated older file first, and prints one JSON line per field:
/// rounds started, rounds finished by result, the median place and share, revives used and the A/B groups
/// seen; then one line with the lines read and the damaged ones, which are counted and skipped. On a
/// terminal a short table follows on standard error.
/// </summary>
public static class AnalyticsCommand
{
    public const string Name = "analytics";

    public const string MetricsFile = "metrics.jsonl";
    public const string RotatedMetricsFile = "metrics.1.jsonl";

    /// <summary>The most bytes read of one file; the files rotate at a few megabytes, so this is a damaged or foreign file.</summary>
    public const long MaxFileBytes = 256L << 20;

    private sealed class Line
    {
        public readonly Argument<string?> Folder = OptionKit.InputFolderArgument("DIR", "the folder of the analytics files (the data folder's analytics/, or rounds --analytics-dir)");

        public Command Command() => new(Name, "summarise the analytics files of a folder per field, one JSON line per field") { Folder };
    }

    public static Command Define() => new Line().Command();

    /// <summary>
    /// The table depends on standard error alone, so it still shows when the JSON on standard
    /// output is piped elsewhere.
    /// </summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error, !Console.IsErrorRedirected);

    public static int Run(string[] args, TextWriter output, TextWriter error, bool table)
    {
        // The instance that builds the command must also be the one read from below: the parsed
        // value is looked up by its Folder argument object.
        var line = new Line();
        var command = line.Command();
        // Parsing starts at the second element, so args must hold at least one; AsSpan(1) throws
        // on an empty array.
        var parsed = SimCommandLine.Parse(command, args.AsSpan(1));
        if (parsed.Finish(SimCommandLine.Prefix(command), output, error) is { } exit) return exit;
        var folder = parsed.Get(line.Folder)!;

        var files = new List<string>();
        // The order shows in the result: a field keeps the level name of the first line that
        // mentions it, so the older file decides when both hold the field.
        foreach (var name in new[] { RotatedMetricsFile, MetricsFile })
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path)) files.Add(path);
        }

        // Either file alone is enough to go on.
        if (files.Count == 0) return SimCommandLine.Fail(command, $"'{folder}' holds no {MetricsFile}");

        var summary = new Summary();
        foreach (var path in files)
        {
            try
            {
                ReadFile(path, summary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Takes the size-limit exception of ReadFile too, as well as a file that vanished
                // after the existence check.
                return SimCommandLine.Fail(command, $"{path}: {e.Message}", 1);
            }
        }

        foreach (var field in summary.Fields.Values.OrderBy(f => f.Number).ThenBy(f => f.Id, StringComparer.Ordinal))
            output.WriteLine(field.Json());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"lines\":{summary.Lines},\"damaged\":{summary.Damaged},\"events\":{summary.Events}}}"));
        if (table) error.Write(summary.Table());
        return 0;
    }

    private static void ReadFile(string path, Summary summary)
    {
        // Sharing for read and write lets the file be read while another process still has it open
        // for appending.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Invalid bytes decode to replacement characters instead of throwing, so they cannot end
        // the reading of the file.
        using var reader = new StreamReader(stream, new UTF8Encoding(false, false));
        long read = 0;
        while (reader.ReadLine() is { } text)
        {
            read += text.Length + 1;
            // The shift turns 268435456 back into 256 for the message.
            if (read > MaxFileBytes) throw new IOException($"larger than {MaxFileBytes >> 20} MB, which no analytics file is");
            // Blank lines count neither as lines nor as damaged.
            if (text.Length == 0) continue;
            summary.Lines++;
            // Add either refuses a line or counts it as an event, so Lines equals Damaged plus
            // Events: 10 lines with 2 refused give 8 events.
            if (!summary.Add(text)) summary.Damaged++;
        }
    }

    private sealed class Summary
    {
        public readonly Dictionary<string, Field> Fields = new(StringComparer.Ordinal);
        public long Lines;
        public long Damaged;
        public long Events;

        // A line is an event when it is an object with a string "name" and an object "params" of strings.
        public bool Add(string text)
        {
            Dictionary<string, string> values;
            string name;
            try
            {
                // Nesting deeper than 8 raises JsonException and so makes the line damaged. The
                // document is disposed with the try block, hence the strings copied out of it.
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object ||
                    !root.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String ||
                    !root.TryGetProperty("params", out var p) || p.ValueKind != JsonValueKind.Object)
                    return false;
                name = n.GetString()!;
                values = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var member in p.EnumerateObject())
                {
                    // One non-string value refuses the whole line: "place":"3" passes, "place":3
                    // does not.
                    if (member.Value.ValueKind != JsonValueKind.String) return false;
                    values[member.Name] = member.Value.GetString()!;
                }
            }
            catch (JsonException)
            {
                return false;
            }

            // Counted before the switch, so an event of another name is no damage, yet creates no
            // field.
            Events++;
            switch (name)
            {
                case "level_start":
                    FieldOf(values).Started++;
                    break;
                case "level_finish":
                    var field = FieldOf(values);
                    // A finish without a result is kept under an empty key, so the finish counts
                    // stay complete.
                    var result = values.GetValueOrDefault("result") ?? "";
                    field.Finished[result] = field.Finished.GetValueOrDefault(result) + 1;
                    // A missing or unreadable number adds no sample, so a median may rest on fewer
                    // values than there are finishes.
                    if (Number(values, "place") is { } place) field.Places.Add(place);
                    if (Number(values, "progress") is { } share) field.Shares.Add(share);
                    if (Number(values, "continue") is { } revives) field.Revives += (long)revives;
                    break;
            }

            return true;
        }

        /// <summary>
        /// Finds or creates the field, so a finish whose start was never logged still yields a
        /// line, with 0 started. Lines without a field number share one entry.
        /// </summary>
        private Field FieldOf(Dictionary<string, string> values)
        {
            var id = values.GetValueOrDefault("field_number") ?? "";
            if (!Fields.TryGetValue(id, out var field))
            {
                field = new Field(id, values.GetValueOrDefault("level_name") ?? "");
                Fields[id] = field;
            }

            var group = values.GetValueOrDefault("ab_group");
            if (!string.IsNullOrEmpty(group)) field.Groups.Add(group);
            return field;
        }

        /// <summary>
        /// TryParse accepts "NaN" and "Infinity"; the finite check drops them, since Utf8JsonWriter
        /// throws on such numbers.
        /// </summary>
        private static double? Number(Dictionary<string, string> values, string key) =>
            values.TryGetValue(key, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
                ? d
                : null;

        public string Table()
        {
            var sb = new StringBuilder();
            sb.AppendLine("field  started  finished (by result)            place  share  revives  A/B groups");
            foreach (var f in Fields.Values.OrderBy(f => f.Number).ThenBy(f => f.Id, StringComparer.Ordinal))
            {
                var finished = string.Join(" ", f.Finished.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}:{p.Value}"));
                sb.Append(CultureInfo.InvariantCulture,
                    $"{f.Id,-6} {f.Started,7}  {finished,-30}  {Format(Median(f.Places)),5}  {Format(Median(f.Shares)),5}  {f.Revives,7}  {string.Join(" ", f.Groups.Order(StringComparer.Ordinal))}");
                sb.AppendLine();
            }

            return sb.ToString();
        }

        /// <summary>
        /// Keeps at most one decimal, so a median of 0.537 shows as 0.5 here and as 0.537 in the
        /// JSON.
        /// </summary>
        private static string Format(double? v) => v is { } d ? d.ToString("0.#", CultureInfo.InvariantCulture) : "-";
    }

    /// <summary>
    /// Sorted 1, 3, 4 gives mid 1 and the median 3; sorted 1, 2, 3, 4 gives mid 2 and (2 + 3) / 2 =
    /// 2.5.
    /// </summary>
    private static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    private sealed class Field(string id, string levelName)
    {
        public readonly string Id = id;
        public readonly string LevelName = levelName;
        /// <summary>
        /// Sorting by number puts "2" before "10". Only plain digits parse; ids such as "-1" or "x"
        /// get the largest int and come last, ordered by their text.
        /// </summary>
        public readonly int Number = int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;
        public long Started;
        public readonly SortedDictionary<string, long> Finished = new(StringComparer.Ordinal);
        public readonly List<double> Places = new();
        public readonly List<double> Shares = new();
        public long Revives;
        public readonly SortedSet<string> Groups = new(StringComparer.Ordinal);

        public string Json()
        {
            using var buffer = new MemoryStream();
            // The writer must be disposed before the buffer is read, because disposing flushes its
            // pending bytes into the stream.
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("field", Id);
                json.WriteString("levelName", LevelName);
                json.WriteNumber("started", Started);
                json.WriteStartObject("finished");
                foreach (var (result, count) in Finished) json.WriteNumber(result, count);
                json.WriteEndObject();
                if (Median(Places) is { } place) json.WriteNumber("medianPlace", place);
                else json.WriteNull("medianPlace");
                if (Median(Shares) is { } share) json.WriteNumber("medianShare", Math.Round(share, 3));
                else json.WriteNull("medianShare");
                json.WriteNumber("revives", Revives);
                json.WriteStartArray("abGroups");
                foreach (var g in Groups) json.WriteStringValue(g);
                json.WriteEndArray();
                json.WriteEndObject();
            }

            // GetBuffer returns the whole backing array, which can be longer than the content, so
            // the stream's length bounds the decoding.
            return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
    }
}
