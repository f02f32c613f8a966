/*
 * Follows scripted keys and wheel turns from journey steps to the input snapshot the desktop
 * controls work from. ScriptedInput keeps the scripted keys and the wheel turn, and Merge joins
 * them with the real snapshot for one frame. The tests look at the snapshots of a played journey,
 * at the overlay the Tab key toggles, and at Merge on its own.
 */
using Ondavia.Desktop.Input;
using Ondavia.Tests.Desktop.Input;
using Raylib_cs;

namespace Ondavia.Tests.Desktop.Scripting;

public class KeyAndWheelStepTests
{
    [Fact]
    public void AKeyStepIsPressedOnceHeldForItsSecondsAndReleasedOnce()
    {
        using var controls = new DesktopControls();
        var journey = controls.Journey("key Tab 0.1\nwait 0.2");
        var frames = new List<DesktopInputSnapshot>();
        for (int i = 0; i < 30 && !journey.Finished; i++)
        {
            controls.Step(journey: journey);
            frames.Add(controls.LastFrame);
        }
        // One press, the key down for about 0.1 s, one release.
        Assert.Equal(1, frames.Count(f => f.KeysPressed.Contains(KeyboardKey.Tab)));
        Assert.Equal(1, frames.Count(f => f.KeysReleased.Contains(KeyboardKey.Tab)));
        // 0.1 s is 6 frames of 1/60 s; the range leaves room for rounding in the summed time.
        Assert.InRange(frames.Count(f => f.KeysDown.Contains(KeyboardKey.Tab)), 6, 8);
    }

    [Fact]
    public void AScriptedKeyWorksTheDesktopControlsAsTheKeyboardDoes()
    {
        using var controls = new DesktopControls();
        controls.Run(controls.Journey("key tab\nwait 0.1"));
        Assert.True(controls.Overlay.Open);
        Assert.False(controls.Runtime.HasInputFocus);
        // Tab toggles the overlay, so a second press closes it; key names are read without regard
        // to case.
        controls.Run(controls.Journey("key TAB"));
        Assert.False(controls.Overlay.Open);
    }

    [Fact]
    public void MergingKeepsTheRealKeysAndTheWheelTurnsForOneFrame()
    {
        var scripted = new ScriptedInput();
        var real = new DesktopInputSnapshot
        {
            KeysDown = new HashSet<KeyboardKey> { KeyboardKey.W },
            KeysPressed = new HashSet<KeyboardKey> { KeyboardKey.W },
            Wheel = 1,
        };
        scripted.HoldKey(KeyboardKey.W);
        scripted.HoldKey(KeyboardKey.F1);
        // Added to the real wheel: 1 - 3 = -2.
        scripted.TurnWheel(-3);
        var first = scripted.Merge(real);
        Assert.Equal(new HashSet<KeyboardKey> { KeyboardKey.W, KeyboardKey.F1 }, first.KeysDown);
        Assert.Equal(new HashSet<KeyboardKey> { KeyboardKey.W, KeyboardKey.F1 }, first.KeysPressed);
        Assert.Equal(-2, first.Wheel);
        scripted.ReleaseKey(KeyboardKey.W);
        scripted.ReleaseKey(KeyboardKey.F1);
        // The real keyboard still holds W: only F1 goes up.
        var second = scripted.Merge(real with { KeysPressed = new HashSet<KeyboardKey>(), Wheel = 0 });
        Assert.Equal(new HashSet<KeyboardKey> { KeyboardKey.F1 }, second.KeysReleased);
        // The first merge used up the scripted turn.
        Assert.Equal(0, second.Wheel);
    }
}
