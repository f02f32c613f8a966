namespace Ondavia.Shell;

/// <summary>A trip: content with a kind, a "new" flag and descriptions in both languages.</summary>
public sealed class TripsData : ContentData
{
    /// <summary>The kind of a trip. The numbers are fixed.</summary>
    public enum TripType
    {
        Photo = 0,
        Video = 1,
    }

    public const string FOTO_TEXT_COLOUR = "#96FF96";
    public const string VIDEO_TEXT_COLOUR = "#FEAE05";

    public bool NewTrip { get; set; }
    public TripType TripDifficulty { get; set; }
    public string SpanishTripDescription { get; set; } = "";
    public string EnglishTripDescription { get; set; } = "";

    /// <summary>The kind's badge text wrapped in a rich-text colour tag of its colour.</summary>
    public static string GetTripTypeStringWithFormatting(TripType tripType) => tripType switch
    {
        TripType.Video => string.Format("<color={0}>VÍDEO</color>", VIDEO_TEXT_COLOUR),
        TripType.Photo => string.Format("<color={0}>FOTO</color>", FOTO_TEXT_COLOUR),
        _ => Impossible(),
    };

    /// <summary>"VÍDEO" or "FOTO"; "ERROR" for an impossible value.</summary>
    public static string GetTripTypeString(TripType tripType) => tripType switch
    {
        TripType.Video => "VÍDEO",
        TripType.Photo => "FOTO",
        _ => Impossible(),
    };

    private static string Impossible()
    {
        World.CurrentOrNull?.Log.Error(VideoInfo.IMPOSSIBLE_VALUE_ERROR);
        return "ERROR";
    }
}
