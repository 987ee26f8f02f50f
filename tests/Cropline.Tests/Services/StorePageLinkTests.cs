using Cropline.Engine.Logging;
using Cropline.Engine.Services;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Services;

public class StorePageLinkTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.cropline.game", null)]
    [InlineData("market://details?id=com.cropline.game", "not an https address")]
    [InlineData("http://play.google.com/store/apps/details?id=x", "not an https address")]
    [InlineData("file:///etc/passwd", "not an https address")]
    [InlineData("javascript:alert(1)", "not an https address")]
    [InlineData("--help", "not an absolute address")]
    [InlineData("https://play.google.com/x; rm -rf ~", "a space or a control character")]
    [InlineData("https://example.com/\nx", "a space or a control character")]
    [InlineData("https://user:secret@example.com/", "a user name or password")]
    [InlineData("", "empty")]
    public void Only_a_plain_https_address_is_opened_and_anything_else_is_refused_and_logged(string url, string? problem)
    {
        var log = new MemoryLogSink();
        var opener = new LocalStorePageOpener();
        bool opened;
        using (Log.AddSink(log)) opened = opener.Open(url);

        Assert.Equal(problem == null, opened);
        Assert.Equal(problem == null ? [url] : [], opener.Opened);
        if (problem == null)
        {
            Assert.Null(StorePageLink.Problem(url));
            return;
        }

        Assert.Contains(problem, StorePageLink.Problem(url));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("The store page was not opened: ") && l.Message.Contains(problem));
    }
}
