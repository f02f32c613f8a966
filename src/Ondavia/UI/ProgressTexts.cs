using System.Globalization;
using Ondavia.Progress;
using Ondavia.Shell;

namespace Ondavia.UI;

/// <summary>The learner-facing lines that tell how far the learner got, in Spanish and in English.</summary>
internal static class ProgressTexts
{
    public const string COMPLETED = "\u2713 Completado";
    public const string COMPLETED_ENGLISH = "\u2713 Completed";
    public const string CANNOT_SAVE = "Progress cannot be saved in the data folder; it is kept until you quit.";

    /// <summary>A trip counts as seen once its video played to the end, or, without a video, once every photo of
    /// its gallery was shown.</summary>
    public static bool IsSeen(ContentData content, ProgressStore store)
    {
        var record = store.Get(content.ContentFileName);
        if (content.HasVideo) return record.EndReached;
        int photos = content.PhotoGalleryPlaces.Length;
        return content.HasPhotoGallery && photos > 0 && record.PhotosSeen(photos) == photos;
    }

    /// <summary>"2 de 3 vistos" for a location's trips.</summary>
    public static string LocationLine(TripsLocation location, ProgressStore store)
    {
        int seen = location.Trips.Count(t => IsSeen(t, store));
        return string.Format(CultureInfo.InvariantCulture, "{0} de {1} vistos", seen, location.Trips.Length);
    }

    /// <summary>The trip page's line: how much of the video, how many phrases, how many photos; empty before the
    /// learner has opened any of it.</summary>
    public static string ContentLine(ContentData content, ProgressStore store, bool english)
    {
        var record = store.Get(content.ContentFileName);
        if (!record.Exists) return "";
        var parts = new List<string>();
        if (content.HasVideo)
        {
            if (record.EndReached) parts.Add(english ? COMPLETED_ENGLISH : COMPLETED);
            else parts.Add(string.Format(CultureInfo.InvariantCulture, english ? "Watched {0} %" : "Visto {0} %", record.PercentWatched));
            int moments = content.VoiceRecognitionMoments.Length;
            if (content.HasVoiceRecognition && moments > 0)
                parts.Add(string.Format(CultureInfo.InvariantCulture, english ? "Phrases: {0} of {1}" : "Frases: {0} de {1}", record.MomentsRight(moments), moments));
        }
        int photos = content.PhotoGalleryPlaces.Length;
        if (content.HasPhotoGallery && photos > 0 && (record.PhotosSeen(photos) > 0 || !content.HasVideo))
            parts.Add(PhotosLine(record.PhotosSeen(photos), photos, english));
        return string.Join("  \u00b7  ", parts);
    }

    /// <summary>"Fotos vistas: 3 de 4".</summary>
    public static string PhotosLine(int seen, int total, bool english) =>
        string.Format(CultureInfo.InvariantCulture, english ? "Photos seen: {0} of {1}" : "Fotos vistas: {0} de {1}", seen, total);
}
