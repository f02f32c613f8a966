/*
 * Loads the catalogue that ships with the program and checks its content beyond what the loader
 * demands: the media it names, the spread of trips and lessons, and the timing of the starter
 * trip. Demo() loads it afresh with a local address as substitute base, so that what follows this
 * address in a media URL can be looked up among the relative file names of the demo generator. The
 * address is only compared as text; the tests start no server.
 */
using Ondavia.Catalogue;
using Ondavia.Shell;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Catalogue;

/// <summary>The catalogue that ships with the program.</summary>
public sealed class DemoCatalogueTests
{
    // The media the demo generator makes; the catalogue may use no others.
    private static readonly HashSet<string> s_generatedMedia =
        new Ondavia.Desktop.Content.DemoMediaGenerator(Path.GetTempPath(), Ondavia.Desktop.Content.DemoMediaProfile.Full).Files.ToHashSet();

    /// <summary>
    /// AbsoluteUri ends in a slash, so cutting its length off a URL leaves a relative path with no
    /// leading slash, the form in which the generator lists its files.
    /// </summary>
    private static readonly Uri s_server = new("http://127.0.0.1:8765/");

    private static ContentCatalogue Demo() => CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath, s_server);

    /// <summary>
    /// Loads without a substitute base, so whatever base the file itself declares stays in force.
    /// </summary>
    [Fact]
    public void TheShippedCatalogueLoadsWithoutProblems()
    {
        var e = Record.Exception(() => CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath));
        Assert.Null(e);
    }

    [Fact]
    public void EveryMediaUrlIsOneTheGeneratorMakesOnTheContentServer()
    {
        var urls = new List<string?>();
        foreach (var c in Demo().AllContent)
        {
            urls.AddRange(c.GetAllPhotoGalleryURLs());
            urls.AddRange(c.AdditionalTripQuestions.Select(q => q.VideoURL));
            if (c.VideoInformation is { } v)
            {
                urls.AddRange([v.VideoURL1080p, v.VideoURL1440p, v.VideoURL4K, v.VideoURL6K]);
                urls.AddRange(v.AllSubtitles.Select(s => s.URL));
            }
        }
        // A video quality that a record does not offer is null or blank here, and is no error.
        foreach (var url in urls.Where(u => !string.IsNullOrWhiteSpace(u)))
        {
            Assert.StartsWith(s_server.AbsoluteUri, url);
            Assert.Contains(url![s_server.AbsoluteUri.Length..], s_generatedMedia);
        }
    }

    [Fact]
    public void ItOffersEveryKindOfTripAndLesson()
    {
        var demo = Demo();
        var trips = demo.AllTrips.ToList();

        Assert.True(demo.Locations.Count >= 3);
        Assert.True(trips.Count >= 8);
        Assert.Contains(trips, t => t.HasVideo && !t.HasPhotoGallery);
        Assert.Contains(trips, t => !t.HasVideo && t.HasPhotoGallery && t.TripDifficulty == TripsData.TripType.Photo);
        Assert.Contains(trips, t => t.HasVideo && t.HasPhotoGallery);
        Assert.Contains(trips, t => t.HasVoiceRecognition && t.VideoInformation!.VideoChapters.Length > 0);
        Assert.Contains(trips, t => t.NewTrip);
        Assert.Contains(trips, t => t.HasAdditionalQuestions);
        Assert.Contains(trips, t => t.HasVideo && t.VideoInformation!.IsFlatVideo && t.VideoInformation.SkyboxForFlatVideo is not null);
        Assert.True(demo.Lessons.Count >= 5);
        Assert.Contains(demo.Lessons, l => !l.ActiveLesson && !l.HasVideo);
        var playable = demo.Lessons.Where(l => l.ActiveLesson && l.HasVideo).ToList();
        // Assert.All also passes on an empty list; the Contains checks that follow make sure there
        // are playable lessons.
        Assert.All(playable, l => Assert.All(Languages.GetAllLanguages(), lang => Assert.NotNull(l.VideoInformation!.GetSubtitleURL(lang))));
        Assert.Contains(playable, l => l.VideoInformation!.IsFlatVideo);
        Assert.Contains(playable, l => !l.VideoInformation!.IsFlatVideo);
        Assert.Contains(playable, l => string.IsNullOrWhiteSpace(l.VideoInformation!.VideoURL1440p));
        Assert.All(demo.Lessons, l => Assert.True(File.Exists(l.LessonThumbnail)));
        // The loader has already resolved the image path, so its size can be read from disk. Each
        // file must stay below 51,200 bytes.
        Assert.All(demo.Locations, l => Assert.True(new FileInfo(l.SkyboxTexture!).Length < 50 * 1024));
    }

    /// <summary>
    /// The times depend on one another: the pauses at 12.5 and 25.5 come half a second before the
    /// chapters at 13 and 26, each IncorrectLoopTime lies 3.5 s before its pause, and each
    /// CorrectResumeTime equals its pause. Moving one in the catalogue means moving its partners.
    /// </summary>
    [Fact]
    public void TheStarterTripPausesWhereTheVideoAsksToSpeak()
    {
        var starter = Demo().AllTrips.Single(t => t.ContentTitle == "Valencia: City of Arts and Sciences");
        var video = starter.VideoInformation!;

        Assert.Equal("Valencia_City_of_Arts_and_Sciences", starter.ContentFileName);
        Assert.Equal(30.0, video.VideoLength.GetTimeInSeconds());
        Assert.Equal(
            new[] { ("Bienvenida", 0.0), ("El museo", 13.0), ("Despedida", 26.0) },
            video.VideoChapters.Select(c => (c.ChapterName, c.ChapterStartTime.GetTimeInSeconds())));
        Assert.Equal(
            new[] { (12.5, 9.0, 12.5), (25.5, 22.0, 25.5) },
            starter.VoiceRecognitionMoments.Select(m => (m.PauseStartTime.GetTimeInSeconds(), m.IncorrectLoopTime.GetTimeInSeconds(), m.CorrectResumeTime.GetTimeInSeconds())));
        Assert.Equal(new[] { "Hola", "Gracias" }, starter.VoiceRecognitionMoments.Select(m => m.SpanishPhrase));
        Assert.Equal(s_server.AbsoluteUri + "media/subtitles/ciudad360_es.srt", video.GetSubtitleURL(Language.Spanish));
        Assert.Equal(QualitySetting._4K, video.GetHighestAvailableQuality());
    }
}
