using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>One row of the review panel's list: the button it is, its two lines, the text at its right end, the mark
/// of the row chosen and the button that removes a saved word. A row shows whichever entry the page puts in it.</summary>
internal sealed record ReviewRow(Button Button, Text Main, Text Detail, Text Side, GameObject ChosenMark, Button Remove)
{
    /// <summary>Shows the row with these texts, or hides it for null; <paramref name="removable"/> offers its remove
    /// button in place of the side text.</summary>
    public void Show(string? main, string detail = "", string side = "", bool chosen = false, bool removable = false)
    {
        bool shown = main is not null;
        SetActive(Button.GameObject, shown);
        if (!shown) return;
        Main.Content = main!;
        Detail.Content = detail;
        Side.Content = removable ? "" : side;
        SetActive(ChosenMark, chosen);
        SetActive(Remove.GameObject, removable);
    }

    private static void SetActive(GameObject go, bool active)
    {
        if (go.ActiveSelf != active) go.SetActive(active);
    }
}
