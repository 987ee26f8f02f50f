/*
 * Tests two kinds of option, a choice among words and a file or web address, by parsing them in a
 * small made-up program. Read builds a new command for each case and returns either the value or
 * the error.
 */
using System.CommandLine;
using Cropline.Cli;

namespace Cropline.Tests.Cli;

/// <summary>The kinds no flag of today uses yet, ready for the flags to come; the others are in the command-line table.</summary>
public class OptionKitTests
{
    /// <summary>
    /// The value is read only when parsing succeeded, so one of the two results is null whenever
    /// there is an error.
    /// </summary>
    private static (string? Value, string? Error) Read(Option<string?> option, params string[] args)
    {
        var command = CliParser.Program("test", "a test program");
        command.Options.Add(option);
        var parsed = CliParser.Parse(command, args);
        return (parsed.Error == null ? parsed.Get(option) : null, parsed.Error);
    }

    /// <summary>
    /// The value comes back in the spelling of the list, so EASY gives easy. An empty argument
    /// counts as a missing value, not as a wrong word.
    /// </summary>
    [Theory]
    [InlineData("hard", "hard", null)]
    [InlineData("EASY", "easy", null)]
    [InlineData("brutal", null, "--difficulty needs one of easy, normal, hard, not 'brutal'")]
    [InlineData("", null, "--difficulty needs a value")]
    public void A_choice_takes_one_of_its_words_in_any_letter_case(string given, string? value, string? error)
    {
        var option = OptionKit.Choice("--difficulty", "how hard the bots play", "easy", "normal", "hard");
        Assert.Equal((value, error), Read(option, "--difficulty", given));
    }

    /// <summary>
    /// An address comes back normalised, with scheme and host in lower case and a slash for the
    /// empty path. The last case needs /tmp to exist as a folder.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/config.json", "https://example.org/config.json", null)]
    [InlineData("HTTP://Example.org", "http://example.org/", null)]
    [InlineData("file:///etc/passwd", null, "--remote-config: 'file:///etc/passwd' is not an http or https address")]
    [InlineData("ftp://example.org/x", null, "--remote-config: 'ftp://example.org/x' is not an http or https address")]
    [InlineData("/no/such/config.json", null, "--remote-config: '/no/such/config.json' does not exist")]
    [InlineData("/tmp", null, "--remote-config: '/tmp' is a folder, not a file")]
    public void A_file_or_address_is_an_existing_file_or_a_web_address_and_nothing_else(string given, string? value, string? error)
    {
        var option = OptionKit.InputFileOrAddress("--remote-config", "remote settings");
        Assert.Equal((value, error), Read(option, "--remote-config", given));
    }
}
