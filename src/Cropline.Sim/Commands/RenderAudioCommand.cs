/*
 * Plays one round through AudioRender without a window, writes the mixed samples to a WAV file and
 * reports on them in one JSON line. Run parses the arguments, checks the output path, loads the
 * field, renders, writes the file and only then counts full-scale samples and prints. Each step
 * that fails returns its exit code at once, so the JSON line appears only after the file has been
 * written.
 */
using System.CommandLine;
using System.Globalization;
using Cropline.Cli;
using Cropline.Engine.Logging;
using Cropline.Game.Audio;
using Cropline.Game.Content;

namespace Cropline.Sim.Commands;

/// <summary>
/// <c>render-audio --out FILE.wav [--level ID|N] [--seed S] [--music] [--content DIR]</c>: plays one headless round as
/// <c>rounds</c> does and writes every sound it triggers, mixed at the moment it fires, to a 16-bit mono WAV.
/// One JSON line: the seconds written, the plays, the explosions and sheaves heard, the peak and the share
/// of samples at full scale.
/// </summary>
public static class RenderAudioCommand
{
    public const string Name = "render-audio";

    private sealed class Line
    {
        public readonly Option<string?> Level = Flags.Level("field to play (default: the first)");
        public readonly Option<int?> Seed = Flags.Seed("seed of the round; 1 when left out");
        public readonly Option<string?> Out = Flags.WavOut();
        public readonly Option<bool> Music = Flags.Music();
        public readonly Option<string?> Content = Flags.Content();

        public Command Command() =>
            new(Name, "play one round with no window and write the sound it makes to a WAV file; one JSON line")
            {
                Level, Seed, Out, Music, Content,
            };
    }

    public static Command Define() => new Line().Command();

    public static int Run(string[] args) => Run(args, Console.Out);

    /// <summary>
    /// The first element of args is skipped before parsing, so the array must hold at least one; an
    /// empty one throws.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        // The values are read back through this instance's own option objects, so the command
        // parsed must be the one built from it.
        var line = new Line();
        var command = line.Command();
        var parsed = SimCommandLine.Parse(command, args.AsSpan(1));
        if (parsed.Finish(SimCommandLine.Prefix(command), output, Console.Error) is { } exit) return exit;
        var path = parsed.Get(line.Out);
        // Checked before the content is loaded, so a forgotten path does not cost a whole round.
        if (path == null) return SimCommandLine.Fail(command, "--out FILE.wav is needed: where to write the sound");
        var seed = parsed.Get(line.Seed) ?? 1;
        var level = parsed.Get(line.Level);

        if (!SimCommandLine.TryLoadField(command, parsed.Get(line.Content), level, out var content, out var levelData, out var refused)) return refused;

        Log.MinimumLevel = LogLevel.Warning;
        var render = AudioRender.Play(content, levelData, seed, parsed.Get(line.Music));
        var samples = render.Output.Samples;
        try
        {
            WavFile.Write(path, samples, AudioClip.SampleRate);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SimCommandLine.Fail(command, $"the sound could not be written to {path}: {ex.Message}", 1);
        }

        // Counted on the converted 16-bit values, so a sample counts when it lands on 32767 or
        // -32768 in PCM.
        var full = 0L;
        for (var i = 0; i < samples.Length; i++)
        {
            var pcm = WavFile.ToPcm(samples[i]);
            if (pcm is short.MaxValue or short.MinValue) full++;
        }

        var inv = CultureInfo.InvariantCulture;
        // The share is a percentage: 441 full-scale samples of 88200 print as 0.5000, and no
        // samples print as 0 instead of dividing by zero. Backslashes in the path are doubled
        // before quotes are escaped; the other way round, the backslash added for a quote would
        // itself be doubled and the quote would end the JSON string early.
        output.WriteLine(string.Create(inv,
            $"{{\"level\":\"{levelData.LevelId}\",\"seed\":{seed},\"result\":\"{render.Result}\",\"seconds\":{render.Seconds:0.00},\"plays\":{render.Output.Plays.Count}," +
            $"\"explosionsHeard\":{render.Explosions.Count},\"explosionsOffScreen\":{render.ExplosionsUnseen},\"sheavesCollected\":{render.Sheaves.Count}," +
            $"\"peak\":{render.Output.Peak:0.000},\"fullScaleShare\":{(samples.Length > 0 ? 100.0 * full / samples.Length : 0):0.0000},\"out\":\"{path.Replace("\\", "\\\\").Replace("\"", "\\\"")}\"}}"));
        return 0;
    }
}
