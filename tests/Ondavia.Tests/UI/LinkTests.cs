/*
 * Checks two things about the links side: how a link button reaches the browser, and which note
 * stands beside the links. A press goes from the button to the confirmation panel or straight to
 * the host, and the host's list of opened addresses shows whether a page was really requested. The
 * other results are read from the log and from the text of the loaded scene.
 */
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Scenes;
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>The links side: buttons that open web pages after a warning, and the note chosen per platform.</summary>
public sealed class LinkTests
{
    [Fact]
    public void ALinkWarnsFirstAndOpensItsPageOnlyWhenConfirmed()
    {
        using var s = new SceneHost();
        s.Host.Step();
        var link = s.Host.World.Find("LinkButton0")!.GetComponent<Button>()!;
        link.Press();
        var dialog = ConfirmationPanel.Reference!;
        Assert.Equal(ButtonOpenURL.BROWSER_WARNING, dialog.MessageText!.Content);
        Assert.Empty(s.Host.Urls.Opened);
        dialog.NegativeButton!.Press();
        Assert.Empty(s.Host.Urls.Opened);
        // The refusal must leave the link usable. The panel fetched after the first press is also
        // the one answered after this second press.
        link.Press();
        dialog.PositiveButton!.Press();
        Assert.Equal([new Uri(LinksBuilder.Links[0].Url)], s.Host.Urls.Opened);
    }

    [Theory]
    [InlineData("https://ondavia.example/a", true)]
    [InlineData("http://ondavia.example/b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void WithoutAWarningALinkOpensAtOnceAndOnlyHttpAndHttpsAddressesEverOpen(string url, bool opens)
    {
        using var s = new SceneHost();
        var go = new GameObject(s.Host.World, "Link");
        go.UseRectTransform();
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonOpenURL>(b => b.URL = url);
        s.Host.Step();
        button.Press();
        Assert.Equal(opens ? 1 : 0, s.Host.Urls.Opened.Count);
        // A refused address must leave a warning as well as open nothing; for an address that
        // opens, the same warning must be absent.
        Assert.Equal(!opens, s.Host.Log.Warnings.Any(w => w.Contains("only http and https")));
    }

    [Theory]
    [InlineData(true, LinksBuilder.HEADSET_NOTE)]
    [InlineData(false, LinksBuilder.COMPUTER_NOTE)]
    public void TheNoteSaysWhatALinkDoesOnThisPlatform(bool headset, string note)
    {
        using var s = new SceneHost(loadMainMenu: false);
        // The flag has to be set before the menu loads, hence the host built without it.
        HeadsetRuntime.Of(s.Host.World).IsHeadsetPresent = headset;
        s.Host.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
        Assert.Equal(note, s.Host.World.Find("PlatformNote")!.GetComponent<Text>()!.Content);
    }
}
