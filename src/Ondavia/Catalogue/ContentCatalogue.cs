using Ondavia.Shell;

namespace Ondavia.Catalogue;

/// <summary>The loaded catalogue: the locations with their trips, and the lessons. Read-only after loading;
/// its URLs are absolute and its image paths are full paths.</summary>
public sealed class ContentCatalogue
{
    /// <summary>The base address of a catalogue whose media the program serves itself (the shipped demo): the
    /// program loads it again with its content server's address in place of this one. The one base address
    /// that is not http or https.</summary>
    public const string DEMO_BASE_URL = "demo://local/";

    public ContentCatalogue(string sourcePath, Uri baseUrl, IReadOnlyList<TripsLocation> locations, IReadOnlyList<LessonData> lessons,
        TripsMenuTexts? tripsMenu = null)
    {
        TripsMenu = tripsMenu ?? new TripsMenuTexts();
        SourcePath = sourcePath;
        BaseUrl = baseUrl;
        Locations = locations;
        Lessons = lessons;
    }

    /// <summary>The catalogue file it was loaded from.</summary>
    public string SourcePath { get; }

    /// <summary>The base that relative media URLs were resolved against.</summary>
    public Uri BaseUrl { get; }

    public IReadOnlyList<TripsLocation> Locations { get; }

    public IReadOnlyList<LessonData> Lessons { get; }

    /// <summary>The texts of the trips menu's pop-ups, its trailer and its map sky (empty when not authored).</summary>
    public TripsMenuTexts TripsMenu { get; }

    public IEnumerable<TripsData> AllTrips => Locations.SelectMany(l => l.Trips);

    /// <summary>Every record: the trips in location order, then the lessons.</summary>
    public IEnumerable<ContentData> AllContent => AllTrips.Cast<ContentData>().Concat(Lessons);
}
