using Ondavia.Engine;
using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>One row of the review panel's list: the button it is, its two lines, the text at its right end and the
/// mark of the row chosen. A row shows whichever entry the page puts in it.</summary>
public sealed record ReviewRow(Button Button, Text Main, Text Detail, Text Side, GameObject ChosenMark)
{
    /// <summary>Shows the row with these texts, or hides it for null.</summary>
    public void Show(string? main, string detail = "", string side = "", bool chosen = false)
    {
        bool shown = main is not null;
        if (Button.GameObject.ActiveSelf != shown) Button.GameObject.SetActive(shown);
        if (!shown) return;
        Main.Content = main!;
        Detail.Content = detail;
        Side.Content = side;
        if (ChosenMark.ActiveSelf != chosen) ChosenMark.SetActive(chosen);
    }
}
