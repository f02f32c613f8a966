/*
 * Tests how FadingPanel fades, starts and reports its visibility, in a headless world without a
 * menu around it. The constructor loads an empty scene, Panel puts a panel into it, and a test
 * then calls FadeIn or FadeOut with a duration and a delay in seconds and steps the host to let
 * time pass. Checks made before the next step show what the call does at once; those after it show
 * what the running fade does.
 */
using Ondavia.Engine.Hosting;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

public sealed class FadingPanelTests : IDisposable
{
    /// <summary>
    /// With frames of 0.05 s, a fade of 0.25 s takes about five frames, so a test can catch it
    /// halfway.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.05f);

    public FadingPanelTests()
    {
        _host.World.Scenes.Register("Empty", _ => { });
        _host.LoadScene("Empty");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The parent and the CanvasGroup are in place before the FadingPanel is added. startFadedOut
    /// is turned off before settings runs, so a test starts from the alpha it asked for unless it
    /// turns the flag on again.
    /// </summary>
    private FadingPanel Panel(float alpha = 0, Transform? parent = null, Action<FadingPanel>? settings = null)
    {
        var go = new GameObject("Panel");
        if (parent is not null) go.Transform.SetParent(parent);
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return go.AddComponent<FadingPanel>(p =>
        {
            p.startFadedOut = false;
            settings?.Invoke(p);
        });
    }

    /// <summary>
    /// For panels made by Panel, which have a CanvasGroup; the bare panel of the last test has
    /// none.
    /// </summary>
    private static CanvasGroup Group(FadingPanel p) => p.MyCanvasGroup!;

    /// <summary>
    /// With no duration and no delay the whole change happens inside FadeIn. interactiveWhenVisible
    /// = false leaves the group blocking raycasts while not interactable.
    /// </summary>
    [Fact]
    public void InstantFadeInShowsBeforeTheCallReturns()
    {
        var panel = Panel(settings: p => p.interactiveWhenVisible = false);
        _host.Step();
        panel.FadeIn(0, 0);
        Assert.Equal(1f, Group(panel).Alpha);
        Assert.True(Group(panel).BlocksRaycasts);
        Assert.False(Group(panel).Interactable);
        Assert.True(panel.IsVisible);
    }

    [Fact]
    public void AHalfVisiblePanelFadesInInTheRemainingTime()
    {
        var panel = Panel(alpha: 0.5f);
        _host.Step();
        // Half visible does not count as visible.
        Assert.False(panel.IsVisible);
        // The duration is that of a full fade from 0 to 1. From 0.5, half of it is left: after 0.4
        // s the alpha is near 0.9, and by 0.55 s it has reached 1.
        panel.FadeIn(1, 0);
        _host.StepSeconds(0.4f);
        Assert.True(Group(panel).Alpha < 1f);
        _host.StepSeconds(0.15f);
        Assert.Equal(1f, Group(panel).Alpha);
        Assert.False(panel.IsFadingIn);
    }

    [Fact]
    public void FadingOutDuringAFadeInTurnsBackFromTheCurrentAlpha()
    {
        var panel = Panel();
        _host.Step();
        panel.FadeIn(0.25f, 0);
        _host.Step();
        float reached = Group(panel).Alpha;
        // Makes sure the fade in is really under way, at about 0.2 after one frame of five, or
        // turning back would prove nothing.
        Assert.InRange(reached, 0.01f, 0.99f);
        panel.FadeOut(0.25f, 0);
        Assert.False(Group(panel).Interactable);
        Assert.True(panel.IsFadingOut);
        Assert.False(panel.IsFadingIn);
        // The fade out starts from the alpha reached and must not jump to 1 first.
        Assert.True(Group(panel).Alpha <= reached);
        _host.StepSeconds(0.3f);
        Assert.Equal(0f, Group(panel).Alpha);
        Assert.False(Group(panel).BlocksRaycasts);
    }

    [Fact]
    public void ASecondFadeOutWhileOneRunsDoesNothing()
    {
        var panel = Panel(alpha: 1);
        _host.Step();
        panel.FadeOut(0.25f, 0);
        _host.Step();
        float a = Group(panel).Alpha;
        panel.FadeOut(0.25f, 0);
        // The repeated call neither moves the alpha nor ends the fade that is running.
        Assert.Equal(a, Group(panel).Alpha);
        Assert.True(panel.IsFadingOut);
    }

    /// <summary>
    /// The first pair's fade out is due at 10 s. The second pair comes at 4.5 s and would be due at
    /// 14.5 s. At 9.7 s the panel still shows; at 10.3 s the first fade out, 0.25 s long, is over.
    /// </summary>
    [Fact]
    public void TransientMessageShowsThenFadesAfterItsDelayAndAnEarlierPairWins()
    {
        var panel = Panel();
        _host.Step();
        panel.FadeIn(0.25f, 0);
        panel.FadeOut(0.25f, 10);
        _host.StepSeconds(0.5f);
        Assert.True(panel.IsVisible);
        _host.StepSeconds(4f);
        panel.FadeIn(0.25f, 0);   // a second pair four and a half seconds later
        panel.FadeOut(0.25f, 10);
        _host.StepSeconds(5.2f);
        Assert.True(panel.IsVisible);
        _host.StepSeconds(0.6f);  // the first pair's delay has ended: it fades out now, not ten seconds after the second
        Assert.False(panel.IsVisible);
    }

    [Fact]
    public void FadeInUnderAnInactiveParentShowsAtOnceWithoutATransition()
    {
        var parent = new GameObject("Parent");
        var panel = Panel(parent: parent.Transform);
        _host.Step();
        panel.GameObject.SetActive(false);
        parent.SetActive(false);
        // Activates the panel's own object but not the parent, and sets the alpha to 1 within the
        // call in spite of the duration of one second.
        panel.FadeIn(1, 0);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, Group(panel).Alpha);
        Assert.False(panel.IsFadingIn);
    }

    /// <summary>
    /// IsVisible ignores the parents, so a panel under an inactive parent still reports true; code
    /// that needs to know whether it is on screen must look at the hierarchy too.
    /// </summary>
    [Fact]
    public void VisibilityLooksAtTheOwnActiveFlagOnly()
    {
        var parent = new GameObject("Parent");
        var panel = Panel(alpha: 1, parent: parent.Transform);
        parent.SetActive(false);
        Assert.True(panel.IsVisible);
        parent.SetActive(true);
        panel.GameObject.SetActive(false);
        Assert.False(panel.IsVisible);
    }

    [Fact]
    public void TheOutermostPanelStartsItsActiveNestedPanelsOnly()
    {
        var outer = Panel(alpha: 1, settings: p => p.startFadedOut = true);
        var activeInner = Panel(alpha: 1, parent: outer.Transform, settings: p => p.startFadedOut = true);
        var inactiveInner = Panel(alpha: 1, parent: outer.Transform, settings: p => p.startFadedOut = true);
        // Must happen before the first step, in which the start state is applied. The inactive
        // panel is passed over and keeps its alpha of 1.
        inactiveInner.GameObject.SetActive(false);
        _host.Step();
        Assert.Equal(0f, Group(outer).Alpha);
        Assert.Equal(0f, Group(activeInner).Alpha);
        Assert.Equal(1f, Group(inactiveInner).Alpha);
    }

    /// <summary>
    /// The test picks its set-up by matching these texts ("own object", "parent", "faded in
    /// before", "faded in"), so rewording one can change what it tests.
    /// </summary>
    public static TheoryData<string> ShownAfterTheSceneStarted => new()
    {
        "own object inactive at the start, then faded in",
        "parent inactive at the start, faded in, then the parent activated",
        "parent inactive at the start, then the parent activated",
        "faded in before its first frame",
    };

    [Theory]
    [MemberData(nameof(ShownAfterTheSceneStarted))]
    public void TheStartStateBelongsToTheScenesStartAndNeverHidesAPanelShownSince(string how)
    {
        var parent = new GameObject("Parent");
        var panel = Panel(alpha: 1, parent: parent.Transform, settings: p => p.startFadedOut = true);
        if (how.StartsWith("own object")) panel.GameObject.SetActive(false);
        if (how.StartsWith("parent")) parent.SetActive(false);
        // In the other cases three frames pass first, so the scene's start is over before the
        // panel is shown.
        if (how.StartsWith("faded in before")) panel.FadeIn(0, 0);
        else _host.Step(3);

        // Also matches the case faded in before its first frame, where the repeated call finds the
        // panel shown already. The third case does not match: there, activating the parent alone
        // must bring the panel up.
        if (how.Contains("faded in")) panel.FadeIn(0, 0);
        parent.SetActive(true);
        // Gives a start state applied late the frames it would need to hide the panel again.
        _host.Step(5);

        Assert.True(panel.IsVisible);
        Assert.Equal(1f, Group(panel).Alpha);
        Assert.True(Group(panel).BlocksRaycasts);
    }

    /// <summary>
    /// The object switches itself off once the fade out ends, so nothing but a call from outside
    /// can bring it back; FadeIn does so before it returns.
    /// </summary>
    [Fact]
    public void DisableAtZeroDeactivatesTheObjectAndTheNextFadeInBringsItBack()
    {
        var panel = Panel(alpha: 1, settings: p => p.disableAtZero = true);
        _host.Step();
        panel.FadeOut(0.1f, 0);
        _host.StepSeconds(0.2f);
        Assert.False(panel.GameObject.ActiveSelf);
        panel.FadeIn(0, 0);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, Group(panel).Alpha);
    }

    [Fact]
    public void WithoutACanvasGroupTheTransitionsOnlyChangeTheirFlags()
    {
        var go = new GameObject("Bare");
        // Added directly, since Panel would give the object a CanvasGroup.
        var panel = go.AddComponent<FadingPanel>(p => p.startFadedOut = false);
        _host.Step();
        panel.FadeIn(0.5f, 0);
        _host.Step();
        // With no alpha to move, a fade of 0.5 s is over after a single frame of 0.05 s.
        Assert.False(panel.IsFadingIn);
        Assert.Empty(_host.Log.Errors);
    }
}
