/*
 * Checks the plain content data without a host: file stems made from titles, the order of gallery
 * addresses, and language lookups.
 */
using Ondavia.Shell;

namespace Ondavia.Tests.Shell;

public sealed class ContentDataTests
{
    /// <summary>
    /// Colons are dropped and each space becomes one underscore, so two spaces give two
    /// underscores; other signs such as the question marks stay.
    /// </summary>
    [Theory]
    [InlineData("Valle: Norte Sur", "Valle_Norte_Sur")]
    [InlineData("Valencia: City of Arts and Sciences", "Valencia_City_of_Arts_and_Sciences")]
    [InlineData("¿Qué tal?  Bien:bien", "¿Qué_tal?__Bienbien")]
    public void TheStemComesFromTheTitle(string title, string stem)
    {
        Assert.Equal(stem, new TripsData { ContentTitle = title }.ContentFileName);
    }

    /// <summary>
    /// The stem is set when the title is, and a blank title is ignored there, so files stored under
    /// the old stem can still be found.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void ABlankTitleLeavesTheStemAsItWas(string blank)
    {
        var trip = new TripsData { ContentTitle = "Valle: Norte Sur" };
        trip.ContentTitle = blank;
        Assert.Equal("Valle_Norte_Sur", trip.ContentFileName);
    }

    [Fact]
    public void GalleryUrlsListMusicThenEachPhotoWithItsAudioSkippingBlanks()
    {
        var lesson = new LessonData
        {
            PhotoGalleryMusicURL = " ",
            PhotoGalleryPlaces =
            [
                new PhotoGalleryInfo { PhotoURL = "p1", AudioURL = "a1", SlowAudioURL = "s1" },
                new PhotoGalleryInfo { PhotoURL = "p2", AudioURL = "a2", SlowAudioURL = "" },
            ],
        };
        // Music would come first but is blank here, and so is the second slow audio; both are
        // skipped.
        Assert.Equal(new[] { "p1", "a1", "s1", "p2", "a2" }, lesson.GetAllPhotoGalleryURLs());

        lesson.PhotoGalleryMusicURL = "m";
        Assert.Equal("m", lesson.GetAllPhotoGalleryURLs()[0]);
    }

    [Fact]
    public void LanguageMapsCompareByNumberAndWalkEnglishFirst()
    {
        var map = new Dictionary<Languages.Language, int>(LanguageComparer.Instance) { [(Languages.Language)1] = 7 };
        Assert.Equal(7, map[Languages.Language.Spanish]);
        Assert.Equal(new[] { Languages.Language.English, Languages.Language.Spanish }, Languages.GetAllLanguages());
        // Each call returns a separate object, so a caller can't alter another's list.
        Assert.NotSame(Languages.GetAllLanguages(), Languages.GetAllLanguages());
    }
}
