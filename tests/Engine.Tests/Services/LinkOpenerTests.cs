namespace IronHaul.Engine.Tests.Services;

public sealed class LinkOpenerTests : IDisposable
{
    // A runtime of its own: the lines logged during a case are that case's alone.
    private readonly Runtime runtime = new();
    private readonly List<string> launched = new();

    public void Dispose() => runtime.Release();

    private LinkOpener Opener(bool launchWorks = true) => new(url =>
    {
        launched.Add(url);
        return launchWorks;
    });

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("relative/page.html")]
    [InlineData("")]
    [InlineData("https://example.com/a\nb")]
    [InlineData("https://example.com/ --help")]
    [InlineData("https://exa\u202Emple.com/")]
    [InlineData("http://user:secret@example.com/")]
    [InlineData("market://search?q=truck")]
    [InlineData("market://details?id=../../etc")]
    [InlineData("market://details")]
    [InlineData("intent://details?id=com.example#Intent;end")]
    public void Anything_but_web_and_store_links_is_refused_and_logged(string url)
    {
        var log = new LogMark();

        Assert.False(Opener().OpenURL(url));

        Assert.Empty(launched);
        Assert.Contains("Link not opened", Assert.Single(log.Errors).Text);
        Assert.DoesNotContain('\n', log.Errors[0].Text);
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=en", "https://example.com/privacy?lang=en")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("market://details?id=com.ironhaul.truckgame", "https://play.google.com/store/apps/details?id=com.ironhaul.truckgame")]
    [InlineData("market://details?id=com.example.game_2&referrer=menu", "https://play.google.com/store/apps/details?id=com.example.game_2")]
    public void Web_and_store_links_reach_the_system_opener_as_web_addresses(string url, string expected)
    {
        Assert.True(Opener().OpenURL(url));

        Assert.Equal([expected], launched);
    }

    [Fact]
    public void An_opener_that_fails_or_throws_makes_the_call_false_with_an_error_line()
    {
        var log = new LogMark();
        Assert.False(Opener(launchWorks: false).OpenURL("https://example.com/"));
        Assert.False(new LinkOpener(_ => throw new System.ComponentModel.Win32Exception("no xdg-open")).OpenURL("https://example.com/"));

        Assert.Equal(2, log.Errors.Length);
        Assert.Contains("no xdg-open", log.Errors[1].Text);
    }
}
