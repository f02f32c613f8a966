/*
 * Opens and closes the pop-ups of the trip page: the English description, the intro with its level
 * panels, the itinerary and the starter-pack advert. The handlers keep no flags of their own but
 * read the present state from the panel or object, then reverse it. Paths that close the first
 * question or the itinerary also call ResetTrailer.
 */
using Ondavia.Engine.UI;

namespace Ondavia.UI;

public sealed partial class TripsMainMenuUI
{
    private const float POPUP_FADE_TIME = 0.25f;

    private void ToggleEnglish()
    {
        if (EnglishTripDescription is null) return;
        // Read before the change, so show is the new state; the two labels are then set opposite
        // to each other.
        bool show = !EnglishTripDescription.GameObject.ActiveSelf;
        EnglishTripDescription.GameObject.SetActive(show);
        ShowText?.GameObject.SetActive(!show);
        HideText?.GameObject.SetActive(show);
        LayoutRebuilder.ForceRebuildLayoutImmediate(LayoutRoot);
    }

    /// <summary>The info button and the level panels' back buttons: the first question opens, or closes and
    /// rewinds the trailer; every level panel closes.</summary>
    private void ToggleIntro()
    {
        // From an open level panel the first question is hidden, so this branch brings it back
        // while the level closes below.
        if (FirstQuestionPanel is not null)
        {
            if (FirstQuestionPanel.IsVisible)
            {
                FirstQuestionPanel.FadeOut(POPUP_FADE_TIME, 0);
                ResetTrailer();
            }
            else
            {
                FirstQuestionPanel.FadeIn(POPUP_FADE_TIME, 0);
            }
        }
        BeginnerPanel?.FadeOut(POPUP_FADE_TIME, 0);
        IntermediatePanel?.FadeOut(POPUP_FADE_TIME, 0);
        AdvancedPanel?.FadeOut(POPUP_FADE_TIME, 0);
    }

    private void OpenLevel(FadingPanel? level)
    {
        FirstQuestionPanel?.FadeOut(POPUP_FADE_TIME, 0);
        ResetTrailer();
        // One pass shows the chosen level and fades out the other two, so no two levels stay open
        // together.
        foreach (var panel in new[] { BeginnerPanel, IntermediatePanel, AdvancedPanel })
            panel?.Fade(ReferenceEquals(panel, level), POPUP_FADE_TIME, 0);
    }

    private void ToggleItinerary()
    {
        if (ItineraryPanel is null) return;
        if (!ItineraryPanel.IsVisible)
        {
            ItineraryPanel.FadeIn(POPUP_FADE_TIME, 0);
            return;
        }
        ItineraryPanel.FadeOut(POPUP_FADE_TIME, 0);
        ResetTrailer();
    }

    private void CloseItinerary()
    {
        ItineraryPanel?.FadeOut(POPUP_FADE_TIME, 0);
        ResetTrailer();
    }

    /// <summary>Opening the advert freezes the trip page behind it; closing it releases the page.</summary>
    private void ToggleAdvert()
    {
        if (LessonsAdvertPanel is null) return;
        // This is the state before the click: a closed advert gives false, which disables the page
        // and fades the advert in.
        bool open = LessonsAdvertPanel.IsVisible;
        if (TripPanel?.MyCanvasGroup is { } page) page.Interactable = open;
        LessonsAdvertPanel.Fade(!open, POPUP_FADE_TIME, 0);
    }

    private void CloseAdvert()
    {
        // Sets the page usable outright instead of toggling, so a repeated close does no harm.
        if (TripPanel?.MyCanvasGroup is { } page) page.Interactable = true;
        LessonsAdvertPanel?.FadeOut(POPUP_FADE_TIME, 0);
    }

    /// <summary>Rewinds and pauses the trailer by loading the address it already has.</summary>
    private void ResetTrailer()
    {
        if (TrailerVideoPlayer is { URL: { } url } player && !string.IsNullOrWhiteSpace(url)) player.LoadNewVideo(url);
    }
}
