/*
 * Runs a headset scene frame by frame to pin down how the canvas fader and the head-locked quad
 * darken the view, and how input focus is reported. Each test builds its own SceneHost, moves time
 * on with Step or StepSeconds, and reads the components through a static Reference or a world
 * search. The host must therefore exist before any of them is read.
 */
using Ondavia.Engine.XR;
using Ondavia.Shell;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Shell;

public class ScreenFadingTests
{
    /// <summary>
    /// Goes through the static fader, so a scene must be loaded; 1 is fully dark and 0 is clear.
    /// </summary>
    private static float ViewDarkness(SceneHost s) => ScreenFader.Reference!.BigFader!.MyCanvasGroup!.Alpha;

    [Fact]
    public void TheSceneStartsDarkAndRevealsAfterAFrameAndTwoSecondsOverOneAndAHalf()
    {
        // The menu is loaded by hand so that the 0.05 s frame time already holds for its first
        // frame.
        using var s = new SceneHost(loadMainMenu: false);
        s.Host.FrameTime = 0.05f;
        s.Host.LoadScene(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME);
        Assert.Equal(1f, ViewDarkness(s));
        s.Host.StepSeconds(2.0f);
        Assert.Equal(1f, ViewDarkness(s));
        // 2.75 s have now passed, about 0.75 s into a 1.5 s fade, so the alpha is near one half.
        s.Host.StepSeconds(0.75f);
        Assert.InRange(ViewDarkness(s), 0.2f, 0.8f);
        s.Host.StepSeconds(1.0f);
        Assert.Equal(0f, ViewDarkness(s));
        Assert.Equal(0f, ScreenFader.Reference!.ImageWithMaterial!.Color.A);
    }

    [Fact]
    public void FadeOutWithoutArgumentsDarkensOverTheDefaultDuration()
    {
        using var s = new SceneHost();
        // Outlasts the opening reveal of roughly 3.5 s, so the fade out starts from a clear view.
        s.Host.StepSeconds(4f);
        ScreenFader.Reference!.FadeOut();
        s.Host.StepSeconds(1.4f);
        Assert.InRange(ViewDarkness(s), 0.5f, 0.999f);
        s.Host.StepSeconds(0.2f);
        Assert.Equal(1f, ViewDarkness(s));
        // No step follows, so a fade with zero times must take effect within the call.
        ScreenFader.Reference!.FadeIn(0, 0);
        Assert.Equal(0f, ViewDarkness(s));
    }

    [Fact]
    public void TheHeadLockedQuadFadesInOnStartUnlessManual()
    {
        using var s = new SceneHost();
        var fade = World.Current.FindObjectOfType<CustomOVRScreenFade>()!;
        s.Host.Step();
        Assert.True(fade.currentAlpha > 0.9f);
        Assert.True(fade.IsFading);
        s.Host.StepSeconds(2.1f);
        Assert.Equal(0f, fade.currentAlpha);
        Assert.False(fade.IsFading);
        Assert.False(fade.GetComponent<MeshRenderer>()!.Enabled);

        var manual = new GameObject("Manual").AddComponent<CustomOVRScreenFade>(f => f.manualFadeControl = true);
        s.Host.Step(3);
        Assert.Equal(0f, manual.currentAlpha);
        manual.SetUIFade(0.4f);
        Assert.True(manual.IsFading);
        Assert.Equal(0.4f, manual.GetComponent<MeshRenderer>()!.Material!.Color.A);
    }

    [Fact]
    public void FocusCallbacksComeInPairsAndStartInTheRightState()
    {
        using var s = new SceneHost();
        var dash = DashSupporter.Reference!;
        var calls = new List<string>();
        // Focus is taken away before registering, which makes "lost" the callback that reports the
        // starting state.
        s.Runtime.SetInputFocus(false);
        dash.AddFocusChangeCallbacks(() => calls.Add("gained"), () => calls.Add("lost"));
        Assert.Equal(["lost"], calls);
        s.Runtime.SetInputFocus(true);
        Assert.Equal(["lost", "gained"], calls);

        // Focus is held here, so an accepted pair would have added "x" at once.
        dash.AddFocusChangeCallbacks(() => calls.Add("x"), null);
        Assert.Equal(["One or more callbacks was null. They must be added in pairs. Aborting."], s.Host.Log.Errors);
        s.Runtime.SetInputFocus(false);
        Assert.Equal(["lost", "gained", "lost"], calls);
    }

    [Theory]
    [InlineData(HeadsetType.Oculus_Go)]
    [InlineData(HeadsetType.GearVR_R322)]
    public void HeadsetsWithoutOverlaySupportAreAlwaysFocused(HeadsetType type)
    {
        using var s = new SceneHost(type);
        var dash = DashSupporter.Reference!;
        var calls = new List<string>();
        dash.AddFocusChangeCallbacks(() => calls.Add("gained"), () => calls.Add("lost"));
        s.Runtime.SetInputFocus(false);
        Assert.True(dash.IsFocused);
        s.Runtime.SetInputFocus(true);
        Assert.Empty(calls);
    }

    [Fact]
    public void ASecondFaderIsDestroyedWithItsWarning()
    {
        using var s = new SceneHost();
        new GameObject("Another").AddComponent<ScreenFader>();
        Assert.Contains("There was a second ScreenFader in the scene. There should never be more than one, so one has been destroyed.", s.Host.Log.Warnings);
    }
}
