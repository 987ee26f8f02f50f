using Cropline.Sim.Commands;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Sim;

public class AnalyticsCommandTests
{
    private static string Event(string name, string parameters) =>
        "{\"time\":\"2027-01-04T12:00:00.000Z\",\"name\":\"" + name + "\",\"params\":{" + parameters + "}}";

    private static string Start(string field, string group) => Event("level_start", $"\"ab_group\":\"{group}\",\"level_name\":\"L_{field}\",\"field_number\":\"{field}\"");

    private static string Finish(string field, string group, string result, string place, string share, string revives) =>
        Event("level_finish", $"\"ab_group\":\"{group}\",\"level_name\":\"L_{field}\",\"field_number\":\"{field}\",\"result\":\"{result}\",\"place\":\"{place}\",\"progress\":\"{share}\",\"continue\":\"{revives}\"");

    [Fact]
    public void Rounds_are_summed_per_field_with_the_rotated_file_first_and_damaged_lines_counted_and_skipped()
    {
        using var folder = new TempFolder();
        folder.Write("metrics.1.jsonl", string.Join("\n", Start("2", "t:a"), Finish("2", "t:a", "lose", "3", "10.5", "1")) + "\n");
        folder.Write("metrics.jsonl", string.Join("\n",
            Event("ab_group", "\"action\":\"add\",\"ab_group_name\":\"t:b\""),
            Start("1", "t:b"), Finish("1", "t:b", "normal", "1", "40", "0"),
            "{\"name\":\"level_start\",\"params\":{\"field_number\":1}}", // a number where a text belongs
            "{\"time\":\"2027-01-04T12:", // cut off
            "\u0000\u00ff garbage",
            Start("1", "t:b"), Finish("1", "t:b", "quit", "2", "20", "0"),
            Start("1", "t:b"), Finish("1", "t:b", "normal", "4", "30", "1"),
            Start("2", "t:b")) + "\n");
        var output = new StringWriter();
        var error = new StringWriter();

        var code = AnalyticsCommand.Run(["analytics", folder.Path], output, error, table: true);

        Assert.Equal(0, code);
        Assert.Equal([
            """{"field":"1","levelName":"L_1","started":3,"finished":{"normal":2,"quit":1},"medianPlace":2,"medianShare":30,"revives":1,"abGroups":["t:b"]}""",
            """{"field":"2","levelName":"L_2","started":2,"finished":{"lose":1},"medianPlace":3,"medianShare":10.5,"revives":1,"abGroups":["t:a","t:b"]}""",
            """{"lines":13,"damaged":3,"events":10}""",
        ], output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var table = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, table.Length);
        Assert.StartsWith("1 ", table[1]);
        Assert.Contains("normal:2 quit:1", table[1]);
    }

    [Fact]
    public void A_folder_without_a_metrics_file_is_refused_in_one_line()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();

        var code = AnalyticsCommand.Run(["analytics", folder.Path], output, error, table: false);

        Assert.Equal(2, code);
        Assert.Equal("", output.ToString());
    }
}
