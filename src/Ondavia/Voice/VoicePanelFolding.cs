using System.Numerics;
using Ondavia.Engine;
using Ondavia.UI;

namespace Ondavia.Voice;

/// <summary>Opens and folds a voice panel: the layout above it moves up by the open offset to make room,
/// and either the panel or the button that opens it shows.</summary>
public static class VoicePanelFolding
{
    /// <summary>Opens (<paramref name="open"/>) or folds the panel <paramref name="scratchPadFader"/>; the layout
    /// <paramref name="rect"/> goes to <paramref name="rest"/> + (0, <paramref name="openOffset"/>) or back to <paramref name="rest"/>.</summary>
    public static void Apply(bool open, RectTransform? rect, Vector2 rest, float openOffset, FadingPanel? scratchPadFader, FadingPanel? showButtonFader)
    {
        if (rect is not null) rect.AnchoredPosition = rest + new Vector2(0, open ? openOffset : 0);
        if (open)
        {
            scratchPadFader?.FadeIn(0, 0);
            showButtonFader?.FadeOut(0, 0);
        }
        else
        {
            scratchPadFader?.FadeOut(0, 0);
            showButtonFader?.FadeIn(0, 0);
        }
    }
}
