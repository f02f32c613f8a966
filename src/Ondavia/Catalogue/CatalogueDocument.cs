using Ondavia.Shell;

namespace Ondavia.Catalogue;

/// <summary>The catalogue file as authored: a base URL for relative media URLs, the trips menu's own texts, the
/// locations with their trips, and the lessons.</summary>
internal sealed class CatalogueDocument
{
    public string? BaseUrl { get; set; }
    public TripsMenuTexts? TripsMenu { get; set; }
    public TripsLocation[] Locations { get; set; } = [];
    public LessonData[] Lessons { get; set; } = [];
}
