/*
 * Runs a menu scene frame by frame and asks one RedrawGate after each step whether the frame needs
 * drawing. The constructor steps past the menu's start and takes the first draw, so the tests
 * begin with a gate that already remembers the resting menu. From there they change the world, the
 * window values or the clock and check which frames are drawn. Scene, gate and clock live in
 * instance fields, and xUnit makes a new instance for each test case, so cases do not affect one
 * another.
 */
using System.Numerics;
using Ondavia.Desktop.Rendering;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Rendering;

/// <summary>The window draws a frame only when what it shows changed: the main menu at rest, with its pointer, hands
/// and canvases, draws nothing after its first frame.</summary>
public sealed class RedrawGateTests : IDisposable
{
    private static readonly RedrawGate.Window s_window = new(1280, 720, 1f, 1f, OverlayOpen: false);

    private readonly SceneHost _menu = new();
    private readonly RedrawGate _gate = new();
    /// <summary>
    /// Seconds, advanced by hand: a slow test run cannot bring on the gate's timed refresh.
    /// </summary>
    private double _now;

    public RedrawGateTests()
    {
        // Past the fade-in and the first layouts.
        _menu.Host.StepSeconds(4f);
        Assert.True(Frame());
    }

    public void Dispose() => _menu.Dispose();

    private World World => _menu.Host.World;

    /// <summary>Steps one frame and asks the gate, with the clock a frame on.</summary>
    private bool Frame(RedrawGate.Window? window = null)
    {
        _menu.Host.Step();
        _now += 1 / 60.0;
        return _gate.ShouldDraw(World, window ?? s_window, _now);
    }

    [Fact]
    public void FramesThatChangeNothingAreNotDrawn()
    {
        for (int i = 0; i < 30; i++) Assert.False(Frame(), $"frame {i} after the first");
        Assert.Equal(30, _gate.Skipped);
    }

    public static TheoryData<string> Changes() => new(ChangeActions.Keys);

    /// <summary>
    /// An action must leave one undrawn change behind. Those that need a set-up first draw it with
    /// Frame, since adding the sky or the fade is a change in itself.
    /// </summary>
    private static readonly Dictionary<string, Action<RedrawGateTests>> ChangeActions = new()
    {
        ["the head turns"] = t => t._menu.Input.State.HeadRotation *= Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0),
        ["the pointer moves"] = t => t._menu.Input.State[Controller.RTouch].LocalRotation *= Quaternion.CreateFromYawPitchRoll(0.02f, 0.01f, 0),
        ["a canvas repaints"] = t => t.World.FindObjectsOfType<Text>().First(x => x.IsActiveAndEnabled).Content += "!",
        ["a new video picture"] = t =>
        {
            var screen = new RenderTexture(64, 32, "video");
            RenderSettings.For(t.World).SkyMaterial = new Material("Sky") { MainTexture = screen };
            Assert.True(t.Frame(), "the new sky");
            Assert.False(t.Frame(), "the same sky");
            // The material and the texture object stay the same here; what changes is the picture
            // inside the texture, and the gate has to notice that.
            screen.Present(new VideoFrame(64, 32));
        },
        ["a view fades"] = t =>
        {
            var fade = new GameObject(t.World, "Fade").AddComponent<FullViewOverlay>(o => o.Color = new Color(0, 0, 0, 0.5f));
            Assert.True(t.Frame(), "the fade starts");
            fade.Color = new Color(0, 0, 0, 0.6f);
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameAfterAChangeIsDrawnAndTheNextOneIsNot(string change)
    {
        Assert.False(Frame());
        ChangeActions[change](this);
        Assert.True(Frame(), "the frame after the change");
        Assert.False(Frame(), "the frame after that");
    }

    [Fact]
    public void TheWindowsOwnChangesAndTheRefreshDraw()
    {
        Assert.False(Frame());
        Assert.True(Frame(s_window with { Width = 1000 }), "resized");
        Assert.True(Frame(s_window with { OverlayOpen = true }), "the system overlay opens");
        Assert.True(Frame(), "it closes");
        Assert.False(Frame());
        _now += RedrawGate.REFRESH_SECONDS;
        Assert.True(Frame(), "a second without drawing");
        // Neither the world nor the clock has moved since the last drawn frame, so the always
        // argument alone makes this one draw.
        Assert.True(_gate.ShouldDraw(World, s_window, _now, always: true), "a screenshot is due");
        Assert.True(Frame(), "the frame after an unconditional one is drawn: it was not remembered");
    }
}
