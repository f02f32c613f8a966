/*
 * Follows the gallery from opening to leaving: which photo is in the sky, its number, points and
 * texts, and what happens when files are broken or gone. A swap is started by a button or by
 * SwapToPhoto, darkens the view, changes the photo and its points, and fades back in, so tests
 * step frames or call WaitForSwaps before reading results. Each fixture photo has its own colour,
 * which lets one sky pixel tell which photo is on show. HeldDecoder delays a chosen photo to force
 * the order in which decodes finish.
 */
using System.Numerics;
using Ondavia.Downloads;
using Ondavia.Gallery;
using Ondavia.Scenes;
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
        Assert.True(g.Menu.ShowControls && g.Menu.MyFadingPanel!.IsVisible && g.Menu.ShowPointer);
        Assert.False(g.Menu.InfoPanel!.IsVisible);
        Assert.True(g.Menu.GalleryMusicPlayer!.IsPlaying);
        Assert.Equal(new Uri(DownloadManager.GetPhotoGalleryMusicFilePath(g.Trip)).AbsoluteUri, g.Menu.GalleryMusicPlayer.CurrentURI);
        Assert.True(g.IsShown("PlayAudioButton") && g.IsShown("PlaySlowAudioButton"));
        Assert.False(g.IsShown("StopAudioButton") || g.IsShown("StopSlowAudioButton"));
        Assert.False(g.IsShown("PhotoErrorText"));
        // The scene's own sky material is left as authored: the menu shows the photo through a copy.
        var sky = Ondavia.Engine.Rendering.RenderSettings.For(g.Host.World).SkyMaterial!;
        // The sky must draw the very texture object the menu exposes. SkyPixel reads that object,
        // so without this the colour checks would say nothing about what the viewer sees.
        Assert.Same(g.Menu.SkyTexture, sky.MainTexture);
        Assert.Equal((PhotoGalleryMenuUI.GALLERY_IMAGE_WIDTH, PhotoGalleryMenuUI.GALLERY_IMAGE_HEIGHT), (g.Menu.SkyTexture!.Width, g.Menu.SkyTexture.Height));
    }

    /// <summary>
    /// The index shown counts from 0 and the label from 1, so two presses of Next give index 2 and
    /// "3/3", with Next locked. The third row goes 0, 1, 2, 1 and ends with both buttons usable
    /// again.
    /// </summary>
    [Theory]
    [InlineData(new[] { "NextPhotoButton" }, 1, true, true)]
    [InlineData(new[] { "NextPhotoButton", "NextPhotoButton" }, 2, true, false)]
    [InlineData(new[] { "NextPhotoButton", "NextPhotoButton", "PreviousPhotoButton" }, 1, true, true)]
    [InlineData(new[] { "NextPhotoButton", "PreviousPhotoButton" }, 0, false, true)]
    public void PreviousAndNextMoveThroughThePhotosAndStopAtTheEnds(string[] buttons, int shown, bool previous, bool next)
    {
        using var g = new GalleryFixture();
        foreach (var button in buttons)
        {
            g.Click(button);
            // Each swap must end before the next press, because a press made during a swap does
            // not advance a further photo.
            g.WaitForSwaps();
        }
        Assert.Equal($"{shown + 1}/3", g.Menu.CurrentPhotoText!.Content);
        Assert.Equal(GalleryFixture.PhotoColour(shown), g.SkyPixel);
        Assert.Equal(previous, g.Control("PreviousPhotoButton").Interactable);
        Assert.Equal(next, g.Control("NextPhotoButton").Interactable);
    }

    [Fact]
    public void ASwapHidesBehindTheFadeAndChangesThePhotoOnlyOnceTheViewIsDark()
    {
        using var g = new GalleryFixture();
        g.Click("NextPhotoButton");
        // After 1.5 s the view is fully dark but the old photo, number and colour are still in
        // place. This catches a swap that changes them before the fade has finished.
        g.Host.StepSeconds(1.5f);
        Assert.Equal(1f, g.FaderAlpha);
        Assert.Equal(GalleryFixture.PhotoColour(0), g.SkyPixel);
        Assert.Equal("1/3", g.Menu.CurrentPhotoText!.Content);
        Assert.True(g.StepUntil(() => g.Menu.CurrentPhotoText!.Content == "2/3"));
        Assert.Equal(GalleryFixture.PhotoColour(1), g.SkyPixel);
        Assert.True(g.FaderAlpha > 0.9f, "the photo changes while the view is still dark");
        g.WaitForSwaps();
    }

    [Fact]
    public void TwoQuickPressesOfNextAdvanceByOnePhoto()
    {
        using var g = new GalleryFixture(photos: 4);
        g.Click("NextPhotoButton");
        // The second press comes while the first swap is still darkening the view and the index is
        // still 0. Both presses therefore ask for index 1, and the gallery ends on "2/4" instead
        // of "3/4".
        g.Host.StepSeconds(0.3f);
        g.Click("NextPhotoButton");
        g.WaitForSwaps();
        // The extra time lets anything left over from either swap act before the final state is
        // read.
        g.Host.StepSeconds(2f);
        Assert.Equal("2/4", g.Menu.CurrentPhotoText!.Content);
        Assert.Equal(1, g.Menu.CurrentPhotoIndex);
        Assert.Equal(GalleryFixture.PhotoColour(1), g.SkyPixel);
        Assert.Equal(0f, g.FaderAlpha);
        // Both swaps placed the photo's points; only the last ones are left.
        Assert.Equal(2, g.Points.Count());
        Assert.Equal(2, g.Menu.POIList.Count);
    }

    [Fact]
    public void OfSwapsRunningTogetherTheLastToReachItsIndexDecidesThePhotoAndItsPoints()
    {
        using var g = new GalleryFixture(photos: 4);
        g.Menu.SwapToPhoto(3);
        // The swap to 3 is under way but, being half a second old, has not reached its index yet.
        // The swap to 2 started now reaches its own later and so decides the result.
        g.Host.StepSeconds(0.5f);
        g.Menu.SwapToPhoto(2);
        g.WaitForSwaps();
        g.Host.StepSeconds(2f);
        Assert.Equal("3/4", g.Menu.CurrentPhotoText!.Content);
        Assert.Equal(GalleryFixture.PhotoColour(2), g.SkyPixel);
        // Sorted because the order in which the world returns its points is not part of what is
        // tested.
        Assert.Equal(["Punto A2", "Punto B2"], g.Points.Select(p => p.SpanishInfoText!.Content).Order());
    }

    /// <summary>Decodes like the engine's decoder, but holds the photo of one colour until released.</summary>
    private sealed class HeldDecoder((byte R, byte G, byte B) held) : Ondavia.Engine.Rendering.IImageDecoder
    {
        private readonly Ondavia.Engine.Rendering.PngDecoder _png = new();

        /// <summary>
        /// Once set it stays set, so later decodes of the held colour pass straight through.
        /// </summary>
        public ManualResetEventSlim Release { get; } = new();

        public bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba)
        {
            // The image is decoded before the wait because its colour is known only from the
            // pixels. A failed decode returns at once and is not held.
            if (!_png.TryDecode(encoded, out width, out height, out rgba)) return false;
            // The fixture's photos have a single colour, so the first pixel identifies the photo.
            // The wait blocks the decoding worker thread, not the stepped frames, and ends after
            // 30 s even if a test fails before releasing it.
            if ((rgba[0], rgba[1], rgba[2]) == held) Release.Wait(TimeSpan.FromSeconds(30));
            return true;
        }
    }

    [Fact]
    public void ASwapWhosePhotoArrivesAfterALaterSwapsPhotoLeavesTheLaterOneOnShow()
    {
        using var g = new GalleryFixture(photos: 4, open: false);
        var decoder = new HeldDecoder(GalleryFixture.PhotoColour(2));
        // The decoder is replaced before the gallery opens, so that the menu's photos are decoded
        // through it.
        g.Host.World.Services.Set<Ondavia.Engine.Rendering.IImageDecoder>(decoder);
        g.Open();
        g.Menu.SwapToPhoto(2);
        g.Host.StepSeconds(0.5f);
        g.Menu.SwapToPhoto(3);
        // Photo 3's points show that the later swap has placed its content while photo 2 is still
        // held. Releasing photo 2 only now makes the older swap's picture arrive last.
        Assert.True(g.StepUntil(() => g.Points.Any(p => p.SpanishInfoText!.Content == "Punto A3")));
        decoder.Release.Set();
        g.WaitForSwaps();
        g.Host.StepSeconds(1f);
        Assert.Equal("4/4", g.Menu.CurrentPhotoText!.Content);
        Assert.Equal(GalleryFixture.PhotoColour(3), g.SkyPixel);
        Assert.Equal(["Punto A3", "Punto B3"], g.Points.Select(p => p.SpanishInfoText!.Content).Order());
    }

    [Fact]
    public void TheViewStaysDarkUntilTheFirstPhotoIsInTheSkyHoweverLongItsDecodeTakes()
    {
        using var g = new GalleryFixture(photos: 2, open: false);
        var decoder = new HeldDecoder(GalleryFixture.PhotoColour(0));
        g.Host.World.Services.Set<Ondavia.Engine.Rendering.IImageDecoder>(decoder);
        // Open would wait for the first photo, which is being held, so only the loading of the
        // scene is awaited here.
        g.StartOpening();
        // Well past the moment a scene usually fades in.
        g.Host.StepSeconds(6f);
        Assert.Equal(1f, g.FaderAlpha);
        Assert.Equal("", g.Menu.CurrentPhotoText!.Content);
        decoder.Release.Set();
        Assert.True(g.StepUntil(() => g.FaderAlpha == 0f));
        Assert.Equal("1/2", g.Menu.CurrentPhotoText!.Content);
        Assert.Equal(GalleryFixture.PhotoColour(0), g.SkyPixel);
        Assert.Equal(2, g.Points.Count());
    }

    [Fact]
    public void AGalleryOfOnePhotoOffersNeitherPreviousNorNext()
    {
        using var g = new GalleryFixture(photos: 1);
        Assert.Equal("1/1", g.Menu.CurrentPhotoText!.Content);
        Assert.False(g.Control("PreviousPhotoButton").Interactable);
        Assert.False(g.Control("NextPhotoButton").Interactable);
    }

    /// <summary>
    /// With three photos the valid indexes are 0 to 2, so these are the nearest values outside at
    /// either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AnIndexOutsideTheGalleryIsLoggedAndChangesNothing(int index)
    {
        using var g = new GalleryFixture();
        g.Menu.SwapToPhoto(index);
        // A swap is fully dark 1.5 s after it starts, so 2.5 s gives one started by mistake time
        // to show itself.
        g.Host.StepSeconds(2.5f);
        Assert.Contains(PhotoGalleryMenuUI.PHOTO_INDEX_ERROR, g.Host.Log.Errors);
        Assert.Equal("1/3", g.Menu.CurrentPhotoText!.Content);
        Assert.Equal(0f, g.FaderAlpha);
    }

    /// <summary>
    /// Each row holds the kind of damage, a function that makes the file's bytes, and the text the
    /// logged warning must contain. The bytes of the "missing" row go unused, since that test
    /// deletes the file.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BrokenPhotos => new()
    {
        { "missing", () => [], "does not exist" },
        { "empty", () => [], "is empty" },
        { "truncated", () => Truncated(), "is not an image" },
        { "not an image", () => "<html>not found</html>"u8.ToArray(), "is not an image" },
        { "too large to decode", () => Support.PngWriter.HeaderOnly(20000, 10000), "is 20000x10000 pixels; pictures of at most 8192x4096 are shown" },
    };

    /// <summary>A photo of noise (so its data cannot be guessed from a part) cut in the middle of its pixels.</summary>
    private static byte[] Truncated()
    {
        var noise = new byte[64 * 64 * 3];
        // The fixed seed gives the same noise on every run, so the cut falls in the same place.
        new Random(7).NextBytes(noise);
        var png = Support.PngWriter.Write(64, 64, 3, noise, _ => 0);
        // Noise hardly compresses, so pixel data makes up nearly the whole file. The first half
        // keeps a valid signature and header and breaks off inside the pixels.
        return png[..(png.Length / 2)];
    }

    [Theory]
    [MemberData(nameof(BrokenPhotos))]
    public void APhotoThatCannotBeOpenedShowsAPlainSkyAndAMessageAndTheGalleryMovesOn(string kind, Func<byte[]> bytes, string reason)
    {
        using var g = new GalleryFixture(open: false);
        // The second photo is the broken one, so the gallery opens on a good photo, meets the
        // failure through Next and can then move on to another good one.
        var path = DownloadManager.GetPhotoGalleryPhotoFilePath(g.Trip, g.Trip.PhotoGalleryPlaces[1]);
        if (kind == "missing") File.Delete(path);
        else File.WriteAllBytes(path, bytes());
        // A photo deleted after the download is still a gallery the controller opens: the photo is what fails.
        if (kind == "missing") g.Trip.PhotoGalleryPlaces[1].PhotoURL = "";
        g.Open();

        g.Click("NextPhotoButton");
        g.WaitForSwaps();
        Assert.Equal("2/3", g.Menu.CurrentPhotoText!.Content);
        var (r, gr, b, _) = PhotoGalleryMenuUI.PHOTO_ERROR_SKY.ToBytes();
        Assert.Equal((r, gr, b), g.SkyPixel);
        Assert.True(g.IsShown("PhotoErrorText"));
        Assert.Equal(PhotoGalleryMenuUI.PHOTO_ERROR_MESSAGE, g.Menu.PhotoErrorText!.Content);
        Assert.Contains(g.Host.Log.Warnings, w => w.Contains(path) && w.Contains(reason));
        // The points come from the trip's data and not from the picture, so they are placed even
        // when the photo fails.
        Assert.Equal(["Punto A1", "Punto B1"], g.Points.Select(p => p.SpanishInfoText!.Content).Order());

        g.Click("NextPhotoButton");
        g.WaitForSwaps();
        Assert.Equal(GalleryFixture.PhotoColour(2), g.SkyPixel);
        // The message belongs to the broken photo and has to go once a good one is shown.
        Assert.False(g.IsShown("PhotoErrorText"));
    }

    [Fact]
    public void ABrokenPhotoOpensTheClosedMenuSoItsMessageIsSeen()
    {
        using var g = new GalleryFixture(open: false);
        File.WriteAllText(DownloadManager.GetPhotoGalleryPhotoFilePath(g.Trip, g.Trip.PhotoGalleryPlaces[1]), "junk");
        g.Open();
        g.Menu.ShowControls = false;
        // The swap is started directly because the closed menu offers no button to click.
        g.Menu.SwapToPhoto(1);
        g.WaitForSwaps();
        Assert.True(g.Menu.ShowControls);
        Assert.True(g.IsShown("PhotoErrorText"));
    }

    [Fact]
    public void TheInfoPanelShowsThePhotosTextsWithEnglishOnDemand()
    {
        using var g = new GalleryFixture();
        g.Click("InfoButton");
        g.Host.StepSeconds(0.3f);
        Assert.True(g.Menu.InfoPanel!.IsVisible);
        Assert.Equal("Texto de la foto 0: ¿Dónde está la plaza?", g.Menu.SpanishPhotoInfoText!.Content);
        Assert.False(g.IsShown("EnglishPhotoInfoText"));
        Assert.True(g.IsShown("ShowEnglishText"));
        // Height with the Spanish text alone, kept to compare with the taller panel below and with
        // the panel of the next photo.
        var closedHeight = g.Menu.InfoPanelLayoutRoot!.Size.Y;

        g.Click("ShowHideEnglishButton");
        Assert.True(g.IsShown("EnglishPhotoInfoText"));
        Assert.Equal("Text of photo 0: where is the square?", g.Menu.EnglishPhotoInfoText!.Content);
        Assert.True(g.IsShown("HideEnglishText") && !g.IsShown("ShowEnglishText"));
        Assert.True(g.Menu.InfoPanelLayoutRoot.Size.Y > closedHeight, "the panel grows with the English text at once");

        g.Click("InfoButton");
        g.Host.StepSeconds(0.3f);
        Assert.False(g.Menu.InfoPanel.IsVisible);

        // A new photo starts with its panel closed and its English hidden.
        g.Click("InfoButton");
        g.Host.StepSeconds(0.3f);
        g.Click("NextPhotoButton");
        g.WaitForSwaps();
        Assert.False(g.Menu.InfoPanel.IsVisible);
        Assert.Equal("Texto de la foto 1: ¿Dónde está la plaza?", g.Menu.SpanishPhotoInfoText.Content);
        // IsShown also depends on the parents, so with the panel closed it could be false for that
        // reason alone. ActiveSelf tests the text's own state.
        Assert.False(g.Find("EnglishPhotoInfoText").ActiveSelf);
        // The Spanish texts of photos 0 and 1 differ in one digit only, so equal heights mean that
        // the space for the English text was given back.
        Assert.Equal(closedHeight, g.Menu.InfoPanelLayoutRoot.Size.Y);

        g.Click("InfoButton");
        g.Host.StepSeconds(0.3f);
        g.Click("InfoPanelCloseButton");
        Assert.False(g.Menu.InfoPanel.IsVisible);
    }

    [Fact]
    public void HomeReturnsToTheMainMenuWithTheTripStillSelected()
    {
        using var g = new GalleryFixture();
        g.Click("HomeButton");
        Assert.True(g.StepUntil(() => g.Host.World.Scenes.ActiveScene.Name == OndaviaScenes.MAIN_MENU_SCENE_NAME));
        Assert.Same(g.Trip, OndaviaController.Reference!.SelectedContent);
        // Leaving withdrew the menu from the settings store: a later change reaches nothing that is gone.
        UserSettings.Reference!.SetVolume(0.3f);
        UserSettings.Reference.SetMuteGalleryMusicSetting(true);
        Assert.DoesNotContain(g.Host.Log.Entries, e => e.Level == Ondavia.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void AGalleryWhoseFilesWentMissingIsNotOpened()
    {
        using var g = new GalleryFixture(open: false);
        // The URL stays set while its file is deleted, which makes the controller refuse the whole
        // gallery. With the URL cleared as well, as in the missing photo test, the gallery opens.
        File.Delete(DownloadManager.GetPhotoGalleryAudioFilePath(g.Trip, g.Trip.PhotoGalleryPlaces[2]));
        g.Host.StepSeconds(3f);
        Assert.False(OndaviaController.Reference!.StartGallery(g.Trip));
        Assert.Contains(OndaviaController.GALLERY_FILES_MISSING_ERROR, g.Host.Log.Errors);
        g.Host.StepSeconds(2.5f);
        Assert.Equal(OndaviaScenes.MAIN_MENU_SCENE_NAME, g.Host.World.Scenes.ActiveScene.Name);
        Assert.Null(OndaviaController.Reference.SelectedContent);
        // A refusal must also leave the view clear, or the viewer would be stuck in the dark at
        // the main menu.
        Assert.Equal(0f, g.FaderAlpha);
    }
}
