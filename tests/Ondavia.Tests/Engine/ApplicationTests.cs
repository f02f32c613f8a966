/*
 * Checks that the application hands only http and https addresses to the system and that quitting
 * is announced once, however often it is asked for.
 */
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Engine;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://example.org/a", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, host.World.Application.OpenUrl(url));
        // A refused address must leave exactly one warning and no entry in the opened list, so the
        // return value, list and log agree.
        Assert.Equal(opened ? 1 : 0, host.Urls.Opened.Count);
        Assert.Equal(opened ? 0 : 1, host.Log.Warnings.Count());
    }

    [Fact]
    public void QuitIsAnnouncedOnce()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        host.World.Application.QuitRequested += () => calls++;
        host.World.Application.Quit();
        host.World.Application.Quit();
        Assert.Equal(1, calls);
        Assert.True(host.World.Application.IsQuitting);
    }
}
