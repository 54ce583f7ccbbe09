/*
 * Checks which addresses Application.OpenURL passes on to the platform's opener. The fixture's
 * opener records addresses instead of starting a browser, so each test looks at that record and at
 * the log.
 */
namespace Unjam.Engine.Tests;

public sealed class UrlOpenerTests : EngineTest
{
    private NullUrlOpener Browser => (NullUrlOpener)Engine.Platform.UrlOpener;

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.unjam.game")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://Example.com/a/b?x=1&y=2#top")]
    public void Web_pages_go_to_the_browser(string url)
    {
        Assert.True(Application.OpenURL(url));
        var opened = Assert.Single(Browser.Opened);
        Assert.Equal(new Uri(url).AbsoluteUri, opened);
        Assert.Empty(Logged);
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("file:///etc/passwd", "scheme is 'file'")]
    [InlineData("javascript:alert(1)", "scheme is 'javascript'")]
    [InlineData("market://details?id=com.unjam.game", "scheme is 'market'")]
    [InlineData("ftp://example.com/file", "scheme is 'ftp'")]
    [InlineData("play.google.com/store/apps/details", "not an absolute address")]
    [InlineData("--help", "not an absolute address")]
    [InlineData("https://example.com/a page", "blank")]
    [InlineData("https://example.com/\n--new-window", "blank")]
    [InlineData("https://example.com/\u0007", "control")]
    public void Anything_else_is_refused_with_a_warning_and_reaches_no_browser(string? url, string problem)
    {
        Assert.False(Application.OpenURL(url));
        Assert.Empty(Browser.Opened);
        var warning = Assert.Single(Logged);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(problem, warning.Message);
    }
}
