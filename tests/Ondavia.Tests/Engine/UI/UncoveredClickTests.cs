using System.Numerics;
using Ondavia.Engine.UI;

namespace Ondavia.Tests.Engine.UI;

/// <summary>A dialog in front of a page: its "Yes" closes it at once and uncovers the page's "Next" behind it.</summary>
public sealed class UncoveredClickTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly CanvasGroup _dialog;
    private int _yes, _next, _other;

    public UncoveredClickTests()
    {
        var page = _ui.MakeCanvas("Page", z: 2);
        _ui.Control<Button>("Next", page, new Vector2(-100, 0), new Vector2(120, 60)).OnClick.AddListener(() => _next++);
        _ui.Control<Button>("Other", page, new Vector2(120, 0), new Vector2(120, 60)).OnClick.AddListener(() => _other++);
        var front = _ui.MakeCanvas("Front", z: 1.5f, sortingOrder: 10);
        var panel = _ui.Element("Dialog", front, new Vector2(-100, 0), new Vector2(160, 100));
        _dialog = panel.AddComponent<CanvasGroup>();
        _ui.Control<Button>("Yes", panel.Transform, Vector2.Zero, new Vector2(120, 60)).OnClick.AddListener(() =>
        {
            _yes++;
            _dialog.Alpha = 0;
            _dialog.BlocksRaycasts = false;
        });
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    // The second half of a double click on Yes reaches nothing behind it.
    [InlineData("Yes", 0f, 0, 0)]
    // A click there after the double-click time is a click of its own.
    [InlineData("Yes", EventSystem.DOUBLE_CLICK_SECONDS + 0.1f, 1, 0)]
    // So is a click elsewhere straight away.
    [InlineData("Other", 0f, 0, 1)]
    public void AClickThatClosedTheDialogNeverReachesWhatItCovered(string secondAim, float pause, int nextClicks, int otherClicks)
    {
        _ui.Click("Yes");
        Assert.Equal(1, _yes);
        _ui.Host.StepSeconds(pause);
        _ui.Click(secondAim);
        Assert.Equal((1, nextClicks, otherClicks), (_yes, _next, _other));
        // The swallowed press leaves nothing pressed: the next click there works.
        _ui.Host.StepSeconds(EventSystem.DOUBLE_CLICK_SECONDS);
        _ui.Click(secondAim);
        Assert.Equal(nextClicks + (secondAim == "Yes" ? 1 : 0), _next);
    }

    [Fact]
    public void AControlThatAppearsWhereTheClickedOneWasTakesAQuickSecondClick()
    {
        // Mute and unmute share a place; each click swaps them.
        var bar = _ui.MakeCanvas("Bar", z: 1f, sortingOrder: 20);
        CanvasGroup mute = null!, unmute = null!;
        var clicks = new List<string>();
        foreach (var (name, group) in new[] { ("Mute", true), ("Unmute", false) })
        {
            var holder = _ui.Element(name + "Group", bar, new Vector2(120, 60), new Vector2(100, 50), image: false);
            var g = holder.AddComponent<CanvasGroup>();
            g.Alpha = group ? 1 : 0;
            g.BlocksRaycasts = group;
            if (group) mute = g; else unmute = g;
            _ui.Control<Button>(name, holder.Transform, Vector2.Zero, new Vector2(100, 50)).OnClick.AddListener(() =>
            {
                clicks.Add(name);
                (mute.Alpha, mute.BlocksRaycasts, unmute.Alpha, unmute.BlocksRaycasts) =
                    (mute.Alpha == 1 ? 0 : 1, !mute.BlocksRaycasts, unmute.Alpha == 1 ? 0 : 1, !unmute.BlocksRaycasts);
            });
        }
        _ui.Step();
        _ui.Click("Mute");
        _ui.Click("Unmute");
        Assert.Equal(["Mute", "Unmute"], clicks);
    }
}
