/*
 * Runs the content check on a damaged copy of the content tree and on the real one. The damage is
 * done in a ContentCopy, which is disposed after the test, so the real files stay as they are.
 */
using Cropline.Sim.Commands;
using Cropline.Tests.Content;

namespace Cropline.Tests.Sim;

public class CheckContentCommandTests
{
    [Fact]
    public void A_broken_tree_fails_the_check_with_one_line_per_problem_and_code_2()
    {
        using var copy = new ContentCopy();
        // The edit to children[3] comes first yet is reported second, so the report does not
        // follow the order of the edits.
        copy.Set("ai/bot.json", "root.children[3].type", "\"Wanderer\"");
        copy.Set("ai/bot.json", "root.children[0].children[1].ScanSector", "720");
        var output = new StringWriter();

        var code = CheckContentCommand.Run(["check-content", copy.Directory], output);

        Assert.Equal(2, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two problem lines and the closing count make three.
        Assert.Equal(3, lines.Length);
        Assert.Equal("ai/bot.json: root.children[0].children[1].ScanSector: must be between 0 and 360, found 720", lines[0]);
        Assert.StartsWith("ai/bot.json: root.children[3].type: unknown task type \"Wanderer\". Known types: CanSeeSheaf, ChaseSheaf, ", lines[1]);
        Assert.Equal("2 problems", lines[2]);
    }

    [Fact]
    public void The_game_content_passes()
    {
        var output = new StringWriter();
        Assert.Equal(0, CheckContentCommand.Run(["check-content", ContentCopy.RealContent], output));
        Assert.StartsWith("content ok: ", output.ToString());
    }
}
