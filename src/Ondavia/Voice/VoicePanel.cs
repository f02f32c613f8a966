using System.Numerics;
using Ondavia.UI;

namespace Ondavia.Voice;

/// <summary>What the voice panels of the additional questions and of the gallery do alike: wire their
/// buttons, lock them while recording, and open and fold.</summary>
internal static class VoicePanel
{
    /// <summary>Connects the panel's buttons to its handlers.</summary>
    public static void Wire(IVoicePanel panel)
    {
        panel.ShowButton?.OnClick.AddListener(panel.ShowButtonPressed);
        panel.HideButton?.OnClick.AddListener(panel.HideButtonPressed);
        panel.ClearButton?.OnClick.AddListener(panel.ClearButtonPressed);
        panel.MicFiveButton?.OnClick.AddListener(panel.FiveButtonPresed);
        panel.MicTenButton?.OnClick.AddListener(panel.TenButtonPressed);
        panel.MicFifteenButton?.OnClick.AddListener(panel.FifteenButtonPressed);
    }

    /// <summary>Makes the panel's own buttons (record, hide, show, clear) react or not.</summary>
    public static void SetButtonsInteractable(IVoicePanel panel, bool interactable)
    {
        foreach (var button in new[] { panel.MicFiveButton, panel.MicTenButton, panel.MicFifteenButton, panel.HideButton, panel.ShowButton, panel.ClearButton })
            if (button is not null) button.Interactable = interactable;
    }

    /// <summary>Opens (<paramref name="open"/>) or folds the panel: the layout <paramref name="rect"/> goes to
    /// <paramref name="rest"/> + (0, the panel's open offset) or back to <paramref name="rest"/>, and either the
    /// panel or the button that opens it shows.</summary>
    public static void Fold(IVoicePanel panel, bool open, RectTransform? rect, Vector2 rest)
    {
        if (rect is not null) rect.AnchoredPosition = rest + new Vector2(0, open ? panel.VoiceRecOpenOffset : 0);
        Show(panel.ScratchPadFader, open);
        Show(panel.ShowButtonFader, !open);
    }

    private static void Show(FadingPanel? fader, bool shown)
    {
        if (shown) fader?.FadeIn(0, 0);
        else fader?.FadeOut(0, 0);
    }
}
