/*
 * Checks the photo galleries of the shipped catalogue, first for completeness and then for whether
 * their points of interest hit something in the picture. Galleries turns the titles of trips with
 * a gallery into theory rows, and both theories find the trip again by title in the shared s_demo,
 * so a title must be unique among the trips. A photo's file name without extension is the key to
 * its scene and narration in DemoScenes.
 */
using Ondavia.Catalogue;
using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Catalogue;

/// <summary>The galleries of the shipped catalogue against the photospheres the demo maker draws.</summary>
public sealed class DemoGalleryTests
{
    /// <summary>
    /// Loaded once, in the type initialiser, so a catalogue with problems shows up as a
    /// TypeInitializationException and not as a failed assertion.
    /// </summary>
    private static readonly ContentCatalogue s_demo = CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath, new Uri("http://127.0.0.1:8765/"));

    public static TheoryData<string> Galleries()
    {
        var data = new TheoryData<string>();
        foreach (var trip in s_demo.AllTrips.Where(t => t.HasPhotoGallery)) data.Add(trip.ContentTitle);
        return data;
    }

    [Theory]
    [MemberData(nameof(Galleries))]
    public void EveryGalleryHasMusicFourPhotosOrMoreAndTwoOrThreePointsPerPhotoOneWithoutABox(string title)
    {
        var trip = s_demo.AllTrips.Single(t => t.ContentTitle == title);
        Assert.False(string.IsNullOrWhiteSpace(trip.PhotoGalleryMusicURL));
        Assert.True(trip.PhotoGalleryPlaces.Length >= 4, $"{title} has {trip.PhotoGalleryPlaces.Length} photos");
        foreach (var place in trip.PhotoGalleryPlaces)
        {
            Assert.InRange(place.AdditionalInfoPoints.Length, 2, 3);
            Assert.Single(place.AdditionalInfoPoints, p => !p.ShowBox);
            Assert.False(string.IsNullOrWhiteSpace(place.AudioURL) || string.IsNullOrWhiteSpace(place.SlowAudioURL));
            Assert.All(place.AdditionalInfoPoints, p => Assert.False(string.IsNullOrWhiteSpace(p.InfoTextSpanish) || string.IsNullOrWhiteSpace(p.InfoTextEnglish)));
        }
    }

    [Theory]
    [MemberData(nameof(Galleries))]
    public void EveryPointOfInterestPointsAtALandmarkOfItsPhotosphere(string title)
    {
        var trip = s_demo.AllTrips.Single(t => t.ContentTitle == title);
        foreach (var place in trip.PhotoGalleryPlaces)
        {
            var stem = Path.GetFileNameWithoutExtension(new Uri(place.PhotoURL!).AbsolutePath);
            var scene = DemoScenes.Photos[stem];
            Assert.True(DemoScenes.PhotoNarration.ContainsKey(stem), $"{stem} has a narration");
            foreach (var point in place.AdditionalInfoPoints)
            {
                var d = System.Numerics.Vector3.Normalize(point.RelativeVector);
                // Yaw runs from +Z towards +X: (0, 0, 1) gives 0 and (1, 0, 0) gives 90. Asin
                // needs the normalised vector, whose Y lies within -1 to 1.
                double yaw = Math.Atan2(d.X, d.Z) * 180 / Math.PI, elevation = Math.Asin(d.Y) * 180 / Math.PI;
                // Height counts as a share of the 90 degrees from horizon to zenith, so 0.5 admits
                // elevations from 0 to 45.
                Assert.True(scene.Landmarks.Any(l => Math.Abs(Wrap(yaw - l.Yaw)) <= l.WidthDegrees / 2 && elevation >= 0 && elevation <= l.Height * 90),
                    $"{title}, {stem}: \"{point.InfoTextSpanish}\" points at yaw {yaw:0}, elevation {elevation:0}, where no landmark stands");
            }
        }
    }

    /// <summary>
    /// Brings a difference of angles into -180 up to 180, so that 350 and 10 count as 20 apart: 340
    /// + 540 = 880, 880 % 360 = 160, less 180 is -20. Adding 540 keeps the second remainder
    /// positive, since % keeps the sign in C#.
    /// </summary>
    private static double Wrap(double degrees) => (degrees % 360 + 540) % 360 - 180;
}
