using Ondavia.Catalogue;
using Ondavia.Progress;
using Ondavia.Shell;

namespace Ondavia.Bench.Progress;

/// <summary>
/// A catalogue of <see cref="LOCATIONS"/> locations of <see cref="TRIPS_PER_LOCATION"/> video trips, each with one voice
/// moment, and the progress a learner who has been through all of it would have: every trip visited and partly
/// watched, half of them to the end, every moment missed once (so each phrase is in review), a third of them since
/// answered right once (due tomorrow), and a hundred words saved.
/// </summary>
internal static class BenchCatalogue
{
    public const int LOCATIONS = 50;
    public const int TRIPS_PER_LOCATION = 20;
    public const int SAVED_WORDS = 100;

    public static ContentCatalogue Make()
    {
        var shipped = CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath);
        var locations = new List<TripsLocation>();
        for (int l = 0; l < LOCATIONS; l++)
        {
            var place = shipped.Locations[l % shipped.Locations.Count];
            var title = $"Lugar {l + 1}";
            var trips = Enumerable.Range(1, TRIPS_PER_LOCATION).Select(i => new TripsData
            {
                ContentTitle = $"{title}: Viaje {i}",
                HasVideo = true,
                TripDifficulty = TripsData.TripType.Video,
                SpanishTripDescription = "Un paseo en vídeo de 360 grados para escuchar español de verdad.",
                EnglishTripDescription = "A 360-degree video walk to listen to real Spanish.",
                // Nothing is fetched on the pages measured; the address only has to be well formed.
                VideoInformation = new VideoInfo
                {
                    VideoLength = VideoTime.FromSeconds(90),
                    VideoURL1080p = "http://127.0.0.1:9/viaje.mp4",
                    VideoChapters = [new ChapterInfo { ChapterName = "Inicio" }],
                },
                HasVoiceRecognition = true,
                VoiceRecognitionMoments =
                [
                    new VoiceRecognitionInfo
                    {
                        SpanishPhrase = $"¿Dónde está la plaza número {i}?",
                        EnglishPhrase = $"Where is square number {i}?",
                        Entity = "lugar",
                        Trait = "pregunta",
                        IncorrectLoopTime = VideoTime.FromSeconds(20),
                        PauseStartTime = VideoTime.FromSeconds(24),
                        CorrectResumeTime = VideoTime.FromSeconds(25),
                    },
                ],
            }).ToArray();
            locations.Add(new TripsLocation { LocationTitle = title, LocationDescription = place.LocationDescription, SkyboxTexture = place.SkyboxTexture, Trips = trips });
        }
        return new ContentCatalogue(shipped.SourcePath, shipped.BaseUrl, locations, shipped.Lessons, shipped.TripsMenu);
    }

    /// <summary>Writes the progress file of a learner who has been through every trip into <paramref name="dataDir"/>,
    /// through the program's own store and writer; returns the file's size in bytes.</summary>
    public static long WriteProgress(ContentCatalogue catalogue, string dataDir)
    {
        var path = Path.Combine(dataDir, ProgressStore.FOLDER, ProgressStore.FILE_NAME);
        var store = new ProgressStore(path, new World(new WorldOptions(dataDir, "0")).Log);
        int n = 0;
        foreach (var trip in catalogue.AllTrips)
        {
            var stem = trip.ContentFileName;
            store.RecordVisit(stem);
            store.RecordWatched(stem, n % 10 * 9, 90);
            if (n % 2 == 0) store.RecordEndReached(stem);
            store.RecordMoment(stem, 0, n % 2 == 0 ? MomentOutcome.Skipped : MomentOutcome.Failed);
            if (n % 3 == 0) store.ReviewAnswered(stem, 0, right: true);
            n++;
        }
        for (int w = 0; w < SAVED_WORDS; w++) store.SaveWord($"palabra{w}", $"word {w}", catalogue.AllTrips.ElementAt(w).ContentFileName);
        var (bytes, version) = store.Snapshot();
        if (new ProgressWriter(path).Write(bytes, version) is { } problem) throw new IOException(problem);
        return bytes.Length;
    }
}
