/*
 * Feeds command lines to the window program and to the runner and checks the exit code and the
 * exact text they write. A case is plain text with placeholders: Split turns it into arguments,
 * and Fill puts the same real paths into the expected message. The window's flag cases call its
 * parser directly with a writer of their own, while the others run an entry point inside Capture,
 * which swaps the process's console streams for the length of the call. Paths creates the files,
 * folders and links behind the placeholders once, and removes them when the class is done.
 */
using Cropline.Desktop;

using Cropline.Tests.Harness;
namespace Cropline.Tests.Cli;

/// <summary>
/// Bad command lines of both programs, each refused with one line on standard error that names the flag
/// and the problem, and exit code 2; nothing runs. {dir}, {file}, {pngdir} and {missing} stand for a
/// folder, a file, a folder named like a PNG and a path that does not exist.
/// </summary>
// Takes over the process's standard output and error.
[Collection(AloneCollection.Name)]
public sealed class BadCommandLineTests : IClassFixture<BadCommandLineTests.Paths>
{
    /// <summary>
    /// xUnit makes a new instance of the test class for each case but hands them all this one
    /// fixture. The cases must therefore leave its folder as they found it, above all the path that
    /// is meant to be missing.
    /// </summary>
    private readonly Paths _paths;

    public BadCommandLineTests(Paths paths) => _paths = paths;

    /// <summary>
    /// The cases cover both ways of giving a value, "--frames 3" as two words and "--frames=3" as
    /// one, and both count as the same flag when it is repeated. A following word such as "--stats"
    /// is refused as a flag, whereas "-3" is taken as the value and fails on its range. Values just
    /// past a limit pin that limit, such as 301 for a trail of at most 300, or 4294967296, which is
    /// 2 to the power 32. "1e2" would be 100, inside the range, so its refusal shows that exponents
    /// are not accepted.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --stats", "--frames needs a value, not the flag '--stats'")]
    [InlineData("--frames 0", "--frames needs a whole number from 1 to 1000000, not '0'")]
    [InlineData("--frames -3", "--frames needs a whole number from 1 to 1000000, not '-3'")]
    [InlineData("--frames ten", "--frames needs a whole number from 1 to 1000000, not 'ten'")]
    [InlineData("--frames 99999999999", "--frames needs a whole number from 1 to 1000000, not '99999999999'")]
    [InlineData("--frames 3 --frames 4", "--frames is given more than once")]
    [InlineData("--frames=3 --frames 3", "--frames is given more than once")]
    [InlineData("--seed 1.5", "--seed needs a 32-bit whole number, not '1.5'")]
    [InlineData("--seed 4294967296", "--seed needs a 32-bit whole number, not '4294967296'")]
    [InlineData("--screenshot shot.jpg", "--screenshot: 'shot.jpg' must end in .png")]
    [InlineData("--screenshot --frames 3", "--screenshot needs a value, not the flag '--frames'")]
    [InlineData("--screenshot {pngdir}", "--screenshot: '{pngdir}' is a folder, not a file")]
    [InlineData("--screenshot {file}/x.png", "--screenshot: '{file}/x.png' lies under '{file}', which is a file")]
    [InlineData("--data-dir {file}", "--data-dir: '{file}' is a file, not a folder")]
    [InlineData("--data-dir {loop}", "--data-dir: '{loop}' is a symbolic link that loops back on itself")]
    [InlineData("--data-dir {dangling}", "--data-dir: '{dangling}' is a symbolic link to '{missing}', which does not exist")]
    [InlineData("--screenshot {loop}/x.png", "--screenshot: '{loop}/x.png' lies under '{loop}', which is a symbolic link that loops back on itself")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--level=", "--level needs a value")]
    [InlineData("--level --autoplay", "--level needs a value, not the flag '--autoplay'")]
    [InlineData("--autoplay=yes", "--autoplay takes no value")]
    [InlineData("--autoplay --autoplay", "--autoplay is given more than once")]
    [InlineData("--demo=1", "--demo takes no value")]
    [InlineData("--debug=1", "--debug takes no value")]
    [InlineData("--ai-debug --ai-debug", "--ai-debug is given more than once")]
    [InlineData("--quality 2", "--quality needs a whole number from 0 to 1, not '2'")]
    [InlineData("--quality -1", "--quality needs a whole number from 0 to 1, not '-1'")]
    [InlineData("--trail 301", "--trail needs a whole number from 0 to 300, not '301'")]
    [InlineData("--trail -1", "--trail needs a whole number from 0 to 300, not '-1'")]
    [InlineData("--crash-at 0", "--crash-at needs a number from 0.1 to 600, not '0'")]
    [InlineData("--crash-at 2,5", "--crash-at needs a number from 0.1 to 600, not '2,5'")]
    [InlineData("--crash-at NaN", "--crash-at needs a number from 0.1 to 600, not 'NaN'")]
    [InlineData("--crash-at 1e2", "--crash-at needs a number from 0.1 to 600, not '1e2'")]
    [InlineData("--pause-at 601", "--pause-at needs a number from 0.1 to 600, not '601'")]
    [InlineData("--offline=1", "--offline takes no value")]
    [InlineData("--offline --offline", "--offline is given more than once")]
    [InlineData("--ad-load-delay 61", "--ad-load-delay needs a number from 0 to 60, not '61'")]
    [InlineData("--ad-load-delay -1", "--ad-load-delay needs a number from 0 to 60, not '-1'")]
    [InlineData("--ad-load-delay", "--ad-load-delay needs a value")]
    [InlineData("--ad-no-fill=yes", "--ad-no-fill takes no value")]
    [InlineData("--ad-display-fails --ad-display-fails", "--ad-display-fails is given more than once")]
    [InlineData("--buy-no-ads=1", "--buy-no-ads takes no value")]
    [InlineData("--buy-no-ads --buy-no-ads", "--buy-no-ads is given more than once")]
    [InlineData("--window-size 1080", "--window-size needs a size such as 1080x1920, at least 270 wide and 480 high and each side at most 8192, not '1080'")]
    [InlineData("--window-size 240x240", "--window-size needs a size such as 1080x1920, at least 270 wide and 480 high and each side at most 8192, not '240x240'")]
    [InlineData("--window-size 100x200", "--window-size needs a size such as 1080x1920, at least 270 wide and 480 high and each side at most 8192, not '100x200'")]
    [InlineData("--window-size 1080x-1920", "--window-size needs a size such as 1080x1920, at least 270 wide and 480 high and each side at most 8192, not '1080x-1920'")]
    [InlineData("--window-size x960", "--window-size needs a size such as 1080x1920, at least 270 wide and 480 high and each side at most 8192, not 'x960'")]
    [InlineData("--content {file}", "--content: '{file}' is a file, not a folder")]
    [InlineData("--content {missing}", "--content: '{missing}' does not exist")]
    [InlineData("--replay {missing}", "--replay: '{missing}' does not exist")]
    [InlineData("--replay {dir}", "--replay: '{dir}' is a folder, not a file")]
    [InlineData("--remote-config", "--remote-config needs a value")]
    [InlineData("--remote-config {missing}", "--remote-config: '{missing}' does not exist")]
    [InlineData("--remote-config {dir}", "--remote-config: '{dir}' is a folder, not a file")]
    [InlineData("--remote-config ftp://127.0.0.1/c.json", "--remote-config: 'ftp://127.0.0.1/c.json' is not an http or https address")]
    [InlineData("--remote-config http://", "--remote-config: 'http://' is not an http or https address")]
    [InlineData("--analytics maybe", "--analytics needs one of on, off, not 'maybe'")]
    [InlineData("--window-bench-view round", "--window-bench-view needs one of play, menu, not 'round'")]
    [InlineData("--analytics", "--analytics needs a value")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("120", "unexpected argument '120'")]
    [InlineData("@args.txt", "unexpected argument '@args.txt'")]
    public void The_window_refuses_a_bad_flag_in_one_line(string commandLine, string message)
    {
        // Only the parser runs here, so the console need not be captured. The parsed options are
        // discarded because a refused line has no use for them.
        var parsed = DesktopOptions.Parse(_paths.Split(commandLine), out _);
        var error = new StringWriter();

        // Finish writes the refusal to the error writer and returns the exit code. Whatever it
        // might send to standard output goes to the null writer and is not checked by this test.
        Assert.Equal(2, parsed.Finish("cropline", TextWriter.Null, error));
        // Comparing the whole text, line ending included, is what holds the program to a single
        // line: a second message or a usage text after it would fail.
        Assert.Equal($"cropline: {_paths.Fill(message)}" + Environment.NewLine, error.ToString());
    }

    /// <summary>
    /// Whether a field exists depends on the content, so these cases go through the entry points
    /// and not the parser alone. "--level=-1" shows that a negative number is well formed as a
    /// value and is refused only because no field matches it.
    /// </summary>
    [Theory]
    [InlineData("--level 999", "--level: no field '999' (numbers 1 to 8, or the ids 1, 2, 3, 4, 5, 6, 7, 8)")]
    [InlineData("--level=-1", "--level: no field '-1' (numbers 1 to 8, or the ids 1, 2, 3, 4, 5, 6, 7, 8)")]
    public void The_window_refuses_a_field_the_content_does_not_have_as_the_runner_does(string commandLine, string message)
    {
        // The data folder is pointed at the temporary one, so a run of the real entry point does
        // not use the player's own saved data.
        var (code, output, error) = _paths.Capture(() =>
            Cropline.Desktop.Program.Main([.. _paths.Split(commandLine), "--data-dir", _paths.Folder]));

        Assert.Equal((2, ""), (code, output));
        Assert.Equal($"cropline: {message}" + Environment.NewLine, error);
        // Gives the runner the same words after its command. The messages must match apart from
        // the program's name in front, so a change to the wording in one program has to be made in
        // the other. Exit code and output are dropped here, since only the text is compared.
        var (_, _, runnerError) = _paths.Capture(() => Cropline.Sim.Program.Execute(["rounds", .. _paths.Split(commandLine)]));
        Assert.Equal($"cropline-sim rounds: {message}" + Environment.NewLine, runnerError);
    }

    // A folder named with --content is checked as the content found by looking is: a folder that is no
    // content (here one with a text file in it) is refused with its problems, code 2, by both programs.
    [Fact]
    public void Content_named_on_the_command_line_is_checked_like_the_content_found()
    {
        // The temporary folder exists, so it passes the check on the path and is refused only when
        // its content is read. It holds no levels.json, which is the problem looked for below.
        var (code, output, error) = _paths.Capture(() =>
            Cropline.Desktop.Program.Main(["--content", _paths.Folder, "--data-dir", _paths.Folder]));
        Assert.Equal((2, ""), (code, output));
        // Only the first line is pinned, since the list of problems that follows depends on what
        // the content check looks for.
        Assert.StartsWith("cropline: the content is broken:" + Environment.NewLine, error);
        Assert.Contains("levels.json: file is missing", error);

        var (simCode, simOutput, simError) = _paths.Capture(() =>
            Cropline.Sim.Program.Main(["rounds", "--content", _paths.Folder]));
        Assert.Equal((2, ""), (simCode, simOutput));
        // For the runner it is enough that the missing file is named. The line that introduces the
        // problems is not compared.
        Assert.Contains("levels.json: file is missing", simError);
    }

    /// <summary>
    /// The first word picks the command, and the prefix of the message shows how far the line was
    /// understood: "cropline-sim:" while no command is known, "cropline-sim rounds:" after that.
    /// The empty case splits into no words at all and so asks for a command. Plain arguments are
    /// named by their place, FILE or DIR, where a flag would be named by itself. The limit on bots
    /// depends on the field: field 8 has room for 9, so 10 is the first number refused, while field
    /// 1 already stops at 7.
    /// </summary>
    [Theory]
    [InlineData("", "cropline-sim: a command is needed: rounds, bench-frame, bench-field, check-content, png-info, steering, png-diff, render-audio, analytics, replay (see cropline-sim --help)")]
    [InlineData("play", "cropline-sim: unknown command 'play' (commands: rounds, bench-frame, bench-field, check-content, png-info, steering, png-diff, render-audio, analytics, replay)")]
    [InlineData("--rounds 3", "cropline-sim: unknown option '--rounds'")]
    [InlineData("rounds --rounds 0", "cropline-sim rounds: --rounds needs a whole number from 1 to 100000, not '0'")]
    [InlineData("rounds --rounds 100001", "cropline-sim rounds: --rounds needs a whole number from 1 to 100000, not '100001'")]
    [InlineData("rounds --seed x", "cropline-sim rounds: --seed needs a 32-bit whole number, not 'x'")]
    [InlineData("rounds --seed 1 --seed 2", "cropline-sim rounds: --seed is given more than once")]
    [InlineData("rounds --split --split", "cropline-sim rounds: --split is given more than once")]
    [InlineData("rounds --bots -1", "cropline-sim rounds: --bots needs a whole number of at least 0, not '-1'")]
    [InlineData("rounds --bots 1000", "cropline-sim rounds: --bots: field 1 has room for 7 bots, not 1000")]
    [InlineData("rounds --level 8 --bots 10", "cropline-sim rounds: --bots: field 8 has room for 9 bots, not 10")]
    [InlineData("rounds --frames 3", "cropline-sim rounds: unknown option '--frames'")]
    [InlineData("rounds --analytics-dir {file}", "cropline-sim rounds: --analytics-dir: '{file}' is a file, not a folder")]
    [InlineData("rounds --save-replays {file}", "cropline-sim rounds: --save-replays: '{file}' is a file, not a folder")]
    [InlineData("replay", "cropline-sim replay: FILE is missing")]
    [InlineData("replay {missing}", "cropline-sim replay: FILE: '{missing}' does not exist")]
    [InlineData("replay {file} --verify=1", "cropline-sim replay: --verify takes no value")]
    [InlineData("rounds --analytics-dir", "cropline-sim rounds: --analytics-dir needs a value")]
    [InlineData("rounds --remote-config {missing}", "cropline-sim rounds: --remote-config: '{missing}' does not exist")]
    [InlineData("rounds --remote-config file:///etc/passwd", "cropline-sim rounds: --remote-config: 'file:///etc/passwd' is not an http or https address")]
    [InlineData("analytics", "cropline-sim analytics: DIR is missing")]
    [InlineData("analytics {file}", "cropline-sim analytics: DIR: '{file}' is a file, not a folder")]
    [InlineData("analytics {missing}", "cropline-sim analytics: DIR: '{missing}' does not exist")]
    [InlineData("analytics {dir}", "cropline-sim analytics: '{dir}' holds no metrics.jsonl")]
    [InlineData("rounds --content {missing}", "cropline-sim rounds: --content: '{missing}' does not exist")]
    [InlineData("bench-field --content {file}", "cropline-sim bench-field: --content: '{file}' is a file, not a folder")]
    [InlineData("rounds 3", "cropline-sim rounds: unexpected argument '3'")]
    [InlineData("rounds --jobs 0", "cropline-sim rounds: --jobs needs a whole number from 1 to 256, not '0'")]
    [InlineData("bench-frame --trucks 100000000", "cropline-sim bench-frame: --trucks needs a whole number from 0 to 500, not '100000000'")]
    [InlineData("bench-frame --harvesters 100000", "cropline-sim bench-frame: --harvesters needs a whole number from 1 to 50, not '100000'")]
    [InlineData("bench-frame --harvesters 0", "cropline-sim bench-frame: --harvesters needs a whole number from 1 to 50, not '0'")]
    [InlineData("bench-frame --frames", "cropline-sim bench-frame: --frames needs a value")]
    [InlineData("bench-frame --frames 10001", "cropline-sim bench-frame: --frames needs a whole number from 1 to 10000, not '10001'")]
    [InlineData("bench-frame --laps 3", "cropline-sim bench-frame: unknown option '--laps'")]
    [InlineData("bench-field --repeat 0", "cropline-sim bench-field: --repeat needs a whole number from 1 to 1000, not '0'")]
    [InlineData("bench-field --level no-such-level", "cropline-sim bench-field: --level: no field 'no-such-level' (numbers 1 to 8, or the ids 1, 2, 3, 4, 5, 6, 7, 8)")]
    [InlineData("check-content {file}", "cropline-sim check-content: DIR: '{file}' is a file, not a folder")]
    [InlineData("check-content {missing}", "cropline-sim check-content: DIR: '{missing}' does not exist")]
    [InlineData("check-content {dir} {dir}", "cropline-sim check-content: unexpected argument '{dir}'")]
    [InlineData("check-content --details=yes", "cropline-sim check-content: --details takes no value")]
    [InlineData("render-audio", "cropline-sim render-audio: --out FILE.wav is needed: where to write the sound")]
    [InlineData("render-audio --out round.mp3", "cropline-sim render-audio: --out: 'round.mp3' must end in .wav")]
    [InlineData("render-audio --out {dir}", "cropline-sim render-audio: --out: '{dir}' is a folder, not a file")]
    [InlineData("render-audio --out x.wav --seed 1.5", "cropline-sim render-audio: --seed needs a 32-bit whole number, not '1.5'")]
    [InlineData("render-audio --out x.wav --level 99", "cropline-sim render-audio: --level: no field '99' (numbers 1 to 8, or the ids 1, 2, 3, 4, 5, 6, 7, 8)")]
    [InlineData("render-audio --out x.wav --music=yes", "cropline-sim render-audio: --music takes no value")]
    [InlineData("png-info", "cropline-sim png-info: FILE is missing")]
    [InlineData("png-info {dir}", "cropline-sim png-info: FILE: '{dir}' is a folder, not a file")]
    [InlineData("png-info {missing}", "cropline-sim png-info: FILE: '{missing}' does not exist")]
    public void The_runner_refuses_a_bad_line_in_one_line_with_exit_code_2(string commandLine, string message)
    {
        var (code, output, error) = _paths.Capture(() => Cropline.Sim.Program.Execute(_paths.Split(commandLine)));

        // The empty string is part of the rule: a refused line leaves standard output untouched,
        // so a script that reads the results never takes an error for data.
        Assert.Equal((2, ""), (code, output));
        // The expected text goes through Fill as well, because the messages quote the path as it
        // was given and the temporary folder's name differs from run to run.
        Assert.Equal(_paths.Fill(message) + Environment.NewLine, error);
    }

    /// <summary>
    /// Each case names three fragments that the help must contain, in no particular order. Those
    /// with limits and defaults, such as "(0 to 500) [default: 100]", tie the help text to the
    /// ranges that the refusals above report.
    /// </summary>
    [Theory]
    [InlineData("cropline", "--frames <N>", "--trail <N>", "(0 to 300)")]
    [InlineData("cropline", "--window-size <WxH>", "at least 270 wide and 480 high", "--stats")]
    [InlineData("cropline-sim", "rounds", "png-info <FILE>", "Commands:")]
    [InlineData("cropline-sim rounds", "--bots <N>", "--split", "(1 to 100000) [default: 1]")]
    [InlineData("cropline-sim bench-frame", "--harvesters <N>", "--trucks <N>", "(0 to 500) [default: 100]")]
    [InlineData("cropline-sim check-content", "<DIR>", "--details", "Arguments:")]
    public void Help_goes_to_standard_output_with_exit_code_0(string program, string first, string second, string third)
    {
        foreach (var help in new[] { "--help", "-h", "-?" })
        {
            // Drops the program's name and keeps the command, if there is one. "cropline-sim
            // rounds" gives "rounds --help", while "cropline" gives "--help" alone.
            var words = program.Split(' ').Skip(1).Append(help).ToArray();
            // Only the exact name "cropline" goes to the window program; the other names all begin
            // with "cropline-sim" and go to the runner.
            var (code, output, error) = _paths.Capture(() =>
                program == "cropline" ? Cropline.Desktop.Program.Main(words) : Cropline.Sim.Program.Execute(words));

            // Help that was asked for is a success, so the error stream must stay empty, the
            // reverse of a refused line.
            Assert.Equal((0, ""), (code, error));
            // The space after the name matters: without it, "cropline" would also be found in a
            // usage line of "cropline-sim".
            Assert.Contains($"Usage:{Environment.NewLine}  {program} ", output);
            Assert.Contains(first, output);
            Assert.Contains(second, output);
            Assert.Contains(third, output);
        }
    }

    /// <summary>The places the cases name, made once for the class.</summary>
    public sealed class Paths : IDisposable
    {
        /// <summary>
        /// The system picks a fresh name under the given prefix, so test runs at the same time
        /// don't share a folder.
        /// </summary>
        private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("cropline-cli-");

        public Paths()
        {
            // The file is left empty because the cases need only something that exists and is not
            // a folder.
            File.WriteAllText(FilePath, "");
            // The name ends in .png so that it passes the check on the ending. Only then is the
            // case refused for being a folder.
            Directory.CreateDirectory(PngFolder);
            // The link names itself as its target. Creating it works because a target is not
            // followed at that point, and following it later never reaches a real file or folder.
            File.CreateSymbolicLink(Loop, Loop);
            // Points at a path that is never created, so the link exists while its target does
            // not. The message must name both.
            File.CreateSymbolicLink(Dangling, Missing);
        }

        private string Loop => Path.Combine(Folder, "loop");

        private string Dangling => Path.Combine(Folder, "dangling");

        public string Folder => _root.FullName;

        private string FilePath => Path.Combine(Folder, "notes.txt");

        private string PngFolder => Path.Combine(Folder, "shots.png");

        /// <summary>
        /// Nothing may create this path. The cases for a missing path and the one for the dangling
        /// link all rest on its absence.
        /// </summary>
        private string Missing => Path.Combine(Folder, "missing");

        /// <summary>
        /// Each placeholder is replaced together with its braces, so "{dir}" is not found inside
        /// "{pngdir}" and the order of the replacements does not matter. Text after a placeholder
        /// is kept: "{file}/x.png" becomes the path of notes.txt followed by "/x.png", a path that
        /// lies under a file.
        /// </summary>
        public string Fill(string text) => text.Replace("{pngdir}", PngFolder).Replace("{file}", FilePath)
            .Replace("{dir}", Folder).Replace("{missing}", Missing).Replace("{loop}", Loop).Replace("{dangling}", Dangling);

        /// <summary>
        /// Splits first and fills afterwards, so a temporary folder with a space in its path still
        /// arrives as one argument. Empty pieces are dropped, which turns an empty line into an
        /// empty array. There is no quoting, so a case can't hold an argument with a space of its
        /// own.
        /// </summary>
        public string[] Split(string commandLine) =>
            commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Fill).ToArray();

        /// <summary>Runs a program's entry point with its standard output and error caught.</summary>
        public (int Code, string Output, string Error) Capture(Func<int> main)
        {
            // Keeps the writers that are in place now, whatever they are, so that exactly these
            // can be put back.
            var (stdout, stderr) = (Console.Out, Console.Error);
            var (output, error) = (new StringWriter(), new StringWriter());
            try
            {
                Console.SetOut(output);
                Console.SetError(error);
                // The parts of a tuple are evaluated from left to right, so the program has
                // finished before the two texts are read. With the order changed, they would be
                // read while still empty.
                return (main(), output.ToString(), error.ToString());
            }
            finally
            {
                // Restored even when the program throws. Otherwise later tests would go on writing
                // into these writers, and their output would be lost.
                Console.SetOut(stdout);
                Console.SetError(stderr);
            }
        }

        /// <summary>
        /// xUnit disposes a class fixture after the last test of the class, so the folder outlives
        /// each single case and goes with everything in it.
        /// </summary>
        public void Dispose() => _root.Delete(recursive: true);
    }
}
