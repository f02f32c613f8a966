/*
 * Checks that Tab opens and closes the system overlay, which takes the input focus from the
 * application, and that losing the window's focus does the same to the input focus, without
 * opening the overlay, only when followWindowFocus is set. The tests drive DesktopControls step by
 * step and read the focus, the buttons and the focus events from its Runtime.
 */
using Ondavia.Desktop;
using Ondavia.Desktop.Input;
using Ondavia.Engine.Input;
using Raylib_cs;

namespace Ondavia.Tests.Desktop.Input;

public class SystemOverlayTests
{
    /// <summary>
    /// Replacing KeysPressed leaves Tab as the one newly pressed key; the keys in held stay down
    /// without counting as pressed in this step.
    /// </summary>
    private static DesktopInputSnapshot Tab(params KeyboardKey[] held) =>
        ControllerMappingTests.Keys(held) with { KeysPressed = new HashSet<KeyboardKey> { KeyboardKey.Tab } };

    [Fact]
    public void TabTakesTheInputFocusUntilPressedAgainAndNoButtonsReachTheApplicationMeanwhile()
    {
        using var c = new DesktopControls();
        int lost = 0, acquired = 0;
        c.Runtime.InputFocusLost += () => lost++;
        c.Runtime.InputFocusAcquired += () => acquired++;
        c.Step();

        c.Step(Tab());
        Assert.False(c.Runtime.HasInputFocus);
        Assert.True(c.Overlay.Open);
        c.Step(ControllerMappingTests.Keys(KeyboardKey.Space, KeyboardKey.Escape));
        c.Step(3);
        Assert.False(c.Runtime.Get(ControllerButton.One));
        Assert.False(c.Runtime.Get(ControllerButton.Two));
        // One loss and no gain so far: the steps with the overlay open raise no further events.
        Assert.Equal((1, 0), (lost, acquired));

        c.Step(Tab(KeyboardKey.Space));
        Assert.True(c.Runtime.HasInputFocus);
        Assert.False(c.Overlay.Open);
        Assert.True(c.Runtime.GetDown(ControllerButton.One), "a key still held when the overlay closes reaches the application");
        Assert.Equal((1, 1), (lost, acquired));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WindowFocusLossCountsAsTheOverlayOnlyInAttendedRuns(bool followWindowFocus, bool focusWhileUnfocused)
    {
        using var c = new DesktopControls(followWindowFocus: followWindowFocus);
        c.Step(new DesktopInputSnapshot { WindowFocused = false });
        Assert.Equal(focusWhileUnfocused, c.Runtime.HasInputFocus);
        Assert.False(c.Overlay.Open);
        c.Step(new DesktopInputSnapshot { WindowFocused = true });
        Assert.True(c.Runtime.HasInputFocus);
    }
}
