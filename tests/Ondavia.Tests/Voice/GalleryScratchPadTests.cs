/*
 * Checks in a whole gallery scene that the voice pad stands left of the menu, is shown and hidden
 * along with it, and blocks its photo buttons from the start of a recording until the answer is on
 * the pad.
 */
using Ondavia.Common;
using Ondavia.Desktop.Speech;
using Ondavia.Engine.UI;
using Ondavia.Tests.Gallery;
using Ondavia.Voice;

namespace Ondavia.Tests.Voice;

public sealed class GalleryScratchPadTests
{
    private const string TOKEN = "K7Q2ZP4XW9MB3RT5NV8CJ6HD1LY0GFSE";

    [Fact]
    public async Task ThePadStandsBesideTheMenuShowsWithItAndLocksItWhileTheParrotListens()
    {
        using var fake = await FakeSpeechService.StartAsync(TOKEN, [FakeSpeechAnswer.Heard("la playa")]);
        using var g = new GalleryFixture();
        g.Host.World.Services.Set(new InstallationSettings { SpeechUrl = fake.SpeechUrl, SpeechToken = TOKEN });
        g.Host.Microphone.Samples = VoiceHost.Burst(16f, 1f, 2f);
        var pad = g.Host.World.FindObjectOfType<VoiceRecScratchPad>()!;
        var canvas = pad.GetComponent<Canvas>()!;
        g.Host.Step();
        Assert.True(canvas.Enabled);
        Assert.True(pad.ScratchPadFader!.IsVisible);
        // Converted into the menu's own space, so left means left of the menu whichever way it
        // faces.
        var beside = g.Menu.MenuTransform!.InverseTransformPoint(pad.Transform.Position);
        Assert.True(beside.X < -500, $"the pad stands left of the menu, not at {beside}");

        g.Click("MicFiveButton");
        Assert.True(pad.IsRecording);
        g.Click("NextPhotoButton");
        // Waits for any photo change to finish, so that 1/3 proves the click was ignored and not
        // merely slow.
        g.WaitForSwaps();
        Assert.Equal("1/3", g.Menu.CurrentPhotoText!.Content);

        Assert.True(g.StepUntil(() => !pad.IsRecording));
        Assert.Equal(string.Format(ScratchPad.HEARD_FORMAT, "la playa") + "\n ", pad.ScratchText!.Content);
        // The menu is tried again a frame after the recording ends.
        g.Host.Step();
        g.Click("NextPhotoButton");
        Assert.True(g.StepUntil(() => g.Menu.CurrentPhotoText!.Content == "2/3"));

        g.Menu.ShowControls = false;
        g.Host.Step();
        Assert.False(canvas.Enabled);
    }
}
