namespace Ondavia.Shell;

/// <summary>The contents of the trips menu's own pop-ups and its map: the intro with its first question and
/// three level texts, the itinerary, the starter-pack advert, the trailer and the map's sky.</summary>
public sealed class TripsMenuTexts
{
    /// <summary>Path of the sky picture shown with the map page.</summary>
    public string? MapSkyboxTexture { get; set; }

    /// <summary>The trailer shown in the intro pop-ups.</summary>
    public string? TrailerURL { get; set; }

    public string IntroTitle { get; set; } = "";
    public string FirstQuestion { get; set; } = "";
    public string BeginnerText { get; set; } = "";
    public string IntermediateText { get; set; } = "";
    public string AdvancedText { get; set; } = "";
    public string ItineraryTitle { get; set; } = "";

    /// <summary>The stops of the itinerary, in order.</summary>
    public string[] Itinerary { get; set; } = [];

    public string StarterPackTitle { get; set; } = "";
    public string StarterPackText { get; set; } = "";
}
