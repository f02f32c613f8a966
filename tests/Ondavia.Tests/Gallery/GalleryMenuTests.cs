using Ondavia.Gallery;
using Ondavia.Shell;

namespace Ondavia.Tests.Gallery;

public class GalleryMenuTests
{
    [Fact]
    public void TheGalleryOpensOnItsFirstPhotoWithTheMenuOpenAndTheMusicPlaying()
    {
        using var g = new GalleryFixture();
        Assert.Equal(GalleryFixture.PhotoColour(0), g.SkyPixel);
        Assert.Equal("1/3", g.Menu.CurrentPhotoText!.Content);
        Assert.False(g.Control("PreviousPhotoButton").Interactable);
        Assert.True(g.Control("NextPhotoButton").Interactable);
        Assert.True(g.Menu.ShowControls);
        Assert.True(g.Menu.MyFadingPanel!.IsVisible);
        Assert.True(g.Menu.ShowPointer);
        Assert.False(g.Menu.InfoPanel!.IsVisible);
        Assert.True(g.Menu.GalleryMusicPlayer!.IsPlaying);
        Assert.EndsWith(".ogg", g.Menu.GalleryMusicPlayer.CurrentURI);
        Assert.True(g.IsShown("PlayAudioButton") && g.IsShown("PlaySlowAudioButton"));
        Assert.False(g.IsShown("StopAudioButton") || g.IsShown("StopSlowAudioButton"));
        Assert.Equal(2, g.Points.Count());
    }
}
