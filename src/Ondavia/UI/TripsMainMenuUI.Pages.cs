using System.Collections;
using Ondavia.Engine.UI;
using Ondavia.Shell;

namespace Ondavia.UI;

public sealed partial class TripsMainMenuUI
{
    public const string STARTER_PACK_BADGE_COLOUR = "#FEAE05";

    /// <summary>Opens the trip page of <paramref name="location"/> on trip <paramref name="startingTrip"/>. Ignored
    /// while a page change runs and for a location without trips.</summary>
    public void GoToTripPanel(TripsLocation? location, int startingTrip)
    {
        if (_slidingPages || location is null || location.Trips is not { Length: > 0 }) return;
        _location = location;
        WatchPreparation(true);
        SelectTrip(startingTrip);
        StartCoroutine(MenuTransition(true, location));
    }

    /// <summary>Returns to the map page; the selected trip stays selected. Ignored while a page change runs.</summary>
    public void GoToMapPanel()
    {
        if (_slidingPages) return;
        StartCoroutine(MenuTransition(false, null));
    }

    /// <summary>How long the view takes to darken, and then to clear again, when the menu changes page: the
    /// whole change stays well under the 0.6 s a page change may take, with no wait in the dark between.</summary>
    public const float PAGE_FADE_TIME = 0.25f;

    private IEnumerator MenuTransition(bool toTrip, TripsLocation? location)
    {
        _slidingPages = true;
        // Nothing reacts to the pointer while the page changes: hover ends at once, and a click meanwhile
        // visibly lands on nothing rather than on a control that is about to go.
        SuspendPointer(true);
        var fader = ScreenFader.Reference;
        fader?.FadeOut(PAGE_FADE_TIME, 0);
        yield return new WaitForSeconds(PAGE_FADE_TIME);
        SetSky(toTrip ? LocationSky(location) : MapSkybox);
        if (toTrip)
        {
            MapPanel?.FadeOut(0, 0);
            TripPanel?.FadeIn(0, 0);
            UsePointer(RegularPointer, ParrotPointer);
        }
        else
        {
            TripPanel?.FadeOut(0, 0);
            // The intro may still be open on the page that goes: its trailer must not play on behind the map.
            ResetTrailer();
            WatchPreparation(false);
            // The badges may stand on a canvas of their own, which the page's fade does not reach.
            VideoNumbersTextFader?.FadeOut(0, 0);
            VideoUnavailableFader?.FadeOut(0, 0);
            MapPanel?.FadeIn(0, 0);
            UsePointer(ParrotPointer, RegularPointer);
        }
        StartCoroutine(DelayedLayoutRebuild());
        fader?.FadeIn(PAGE_FADE_TIME, 0);
        yield return new WaitForSeconds(PAGE_FADE_TIME);
        SuspendPointer(false);
        _slidingPages = false;
    }

    private void SuspendPointer(bool suspended)
    {
        if (EventSystem.Of(World) is { } events) events.PointerSuspended = suspended;
    }

    private Texture? LocationSky(TripsLocation? location) =>
        location is not null && LocationSkyboxes.TryGetValue(location, out var sky) ? sky : null;

    /// <summary>
    /// Null leaves the present sky in place, as happens for a location that has no entry in
    /// LocationSkyboxes.
    /// </summary>
    private void SetSky(Texture? texture)
    {
        if (texture is null) return;
        if (RenderSettings.For(World).SkyMaterial is { } sky) sky.MainTexture = texture;
    }

    private void UsePointer(GameObject? shown, GameObject? hidden)
    {
        hidden?.SetActive(false);
        shown?.SetActive(true);
        // The beam's end dot must follow the pointer now shown; without one it keeps its former
        // dot.
        if (LaserBeam is not null && shown is not null) LaserBeam.LaserBeamDot = shown.Transform;
    }

    private IEnumerator DelayedLayoutRebuild()
    {
        // Lets one frame pass, so the rebuild measures the page after the panels have been
        // switched.
        yield return null;
        LayoutRebuilder.ForceRebuildLayoutImmediate(LayoutRoot);
    }

    /// <summary>Shows trip <paramref name="index"/> of the current location and selects it.</summary>
    public void SelectTrip(int index)
    {
        // No location, or one without trips, counts as an empty list, so any index is refused
        // below.
        var trips = _location?.Trips ?? [];
        if (index < 0 || index >= trips.Length)
        {
            Log.Error("Index out of range for the number of trips we have.");
            return;
        }
        _tripIndex = index;
        var trip = trips[index];
        // SelectedTrip reads this value back, so it is set before the controls are refreshed.
        OndaviaController.Reference!.SelectedContent = trip;
        PopulateDynamicText(trip);
        // With three trips, index 0 hides the previous button, index 2 hides the next one, and
        // index 1 shows both.
        DecrementTripButton?.GameObject.SetActive(index > 0);
        IncrementTripButton?.GameObject.SetActive(index < trips.Length - 1);
        RefreshVideoElements();
        RefreshPhotoGalleryElements();
    }

    private void PopulateDynamicText(TripsData data)
    {
        if (TripTitle is not null) TripTitle.Content = data.NewTrip ? string.Format("{0} (New!)", data.ContentTitle) : data.ContentTitle;
        if (TripDifficulty is not null)
            TripDifficulty.Content = IsStarterPack(data)
                ? string.Format("<color={0}>VÍDEO DE VR STARTER PACK</color>", STARTER_PACK_BADGE_COLOUR)
                : TripsData.GetTripTypeStringWithFormatting(data.TripDifficulty);
        // Video takes precedence: a trip with both video and gallery shows its duration, and the
        // photo count appears only without video.
        if (TripDuration is not null)
            TripDuration.Content = data.HasVideo
                ? string.Format("Duración: {0}", data.VideoInformation?.VideoLength.GetHoursMinutesSecondsString() ?? "0:00")
                : string.Format("Galería: {0} Fotos", data.PhotoGalleryPlaces.Length);
        if (SpanishTripDescription is not null) SpanishTripDescription.Content = data.SpanishTripDescription;
        if (EnglishTripDescription is not null)
        {
            EnglishTripDescription.Content = data.EnglishTripDescription;
            // Each newly shown trip starts with its English text folded away, and the two labels
            // below are set to match.
            EnglishTripDescription.GameObject.SetActive(false);
        }
        ShowText?.GameObject.SetActive(true);
        HideText?.GameObject.SetActive(false);
        LayoutRebuilder.ForceRebuildLayoutImmediate(LayoutRoot);
    }

    private static bool IsStarterPack(TripsData? trip) =>
        trip is not null && string.Equals(trip.ContentTitle, STARTER_PACK_TRIP_TITLE, StringComparison.Ordinal);
}
