/*
 * Exercises the subtitle downloads of a trip in English, Spanish and French against a local test
 * server. One test goes through the controller's StartVideo and follows the files into the opened
 * video scene; the other starts the jobs directly on the store and stops them halfway. Both take
 * their trip from ThreeLanguageTrip and register the server's replies before any job asks for
 * them.
 */
using Ondavia.Downloads;
using Ondavia.Shell;
using Ondavia.Tests.Downloads;
using Ondavia.Tests.Support;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.ThirdLanguage.Tests;

/// <summary>Subtitle jobs with three languages: fetched before the video, each under the name the store gives it,
/// and all three cancelled when subtitles are deleted or the store's scene goes.</summary>
public sealed class ThirdLanguageDownloadTests
{
    /// <summary>
    /// The video address is not taken from the test server, so that server's request list is
    /// expected to hold subtitles alone.
    /// </summary>
    private static TripsData ThreeLanguageTrip(TestServer server, string title = "Tres lenguas")
    {
        var trip = new TripsData
        {
            ContentTitle = title,
            HasVideo = true,
            VideoInformation = new VideoInfo { VideoURL1080p = "http://127.0.0.1:9/v.mp4" },
        };
        foreach (var language in new[] { Language.English, Language.Spanish, Language.French })
            trip.VideoInformation.AllSubtitles.Add(new SubtitleInspectorObject { SubtitleLanguage = language, URL = server.Url($"/{language}.srt") });
        return trip;
    }

    [Fact]
    public void TheThirdSubtitleIsNamedLikeTheOthersAndFetchedBeforeTheVideoOpens()
    {
        using var server = TestServer.Start();
        using var s = new SceneHost();
        var trip = ThreeLanguageTrip(server);
        foreach (var language in GetAllLanguages())
            server.Serve($"/{language}.srt", TestResponse.Text($"1\n00:00:00,500 --> 00:00:06,000\n{language} line\n"));
        s.Host.StepSeconds(4f);

        Assert.Equal(["Tres_lenguas-en.srt", "Tres_lenguas-es.srt", "Tres_lenguas-fr.srt"], GetAllLanguages().Select(l => DownloadManager.GetSubtitleFileName(trip, l)));
        OndaviaController.Reference!.StartVideo(trip, QualitySetting._1080p, streamVideo: true, startingChapterIndex: 0);
        Assert.True(s.Host.StepUntil(() => s.Host.World.Scenes.ActiveScene.Name == OndaviaController.VIDEO_PLAYBACK_SCENE_NAME, 3000, backgroundPauseMs: 2),
            "the video scene never opened");

        // Sorted before comparing, so the order in which the requests arrive does not matter.
        Assert.Equal(["/English.srt", "/French.srt", "/Spanish.srt"], server.Requests.Select(r => r.Path).Order());
        // Each served file is a number, a time range and a text line, so index 2 is the text, and
        // it proves that the French file holds the French reply.
        Assert.Equal("French line", File.ReadAllText(DownloadManager.GetSubtitleFilePath(trip, Language.French)).Split('\n')[2]);
        s.Host.Step();
        Assert.All(GetAllLanguages(), l => Assert.True(Ondavia.Playback.VideoPlaybackManager.Reference!.VideoHasSubtitles[l], $"{l} is there"));
    }

    public static TheoryData<string> Cancels => new() { "delete all subtitles", "leave the scene" };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void AllThreeSubtitleJobsAreCancelled(string how)
    {
        using var f = new DownloadFixture();
        // Holds each reply after 1,000 of its 200,000 bytes, so the three transfers are still
        // unfinished when they are cancelled.
        var gate = new TaskCompletionSource();
        foreach (var language in GetAllLanguages())
            f.Server.Serve($"/{language}.srt", new TestResponse { Body = TestServer.Pattern(200_000), PauseAfterBytes = 1000, Gate = gate });
        var trip = ThreeLanguageTrip(f.Server);
        foreach (var language in GetAllLanguages()) f.Store.DownloadSubtitle(trip, language, _ => { });
        Assert.True(f.StepUntil(() => GetAllLanguages().All(l => f.Store.ActiveSubtitleDownloadRequests.GetValueOrDefault(l) is not null)),
            "not every subtitle transfer began");

        if (how == "leave the scene") f.Host.LoadScene("Elsewhere");
        else f.Store.DeleteAllSubtitles();
        f.Host.Step(2);
        // Released only after the cancellation, so that the remaining bytes could still be sent;
        // the ten steps give a late write the chance to show up in the checks below.
        gate.SetResult();
        f.Host.Step(10);

        var cancelled = f.Host.Log.Infos.Where(m => m.StartsWith("Download cancelled at: ")).ToArray();
        Assert.Equal(GetAllLanguages().Select(l => $"Download cancelled at: [{f.Server.Url($"/{l}.srt")}]"), cancelled);
        // A cancelled job still reports that it has finished, once for each language.
        Assert.Equal(3, f.Events.Count(e => e == "SubtitleFinished"));
        Assert.All(GetAllLanguages(), l =>
        {
            // Neither the finished file nor the partial one under the temporary extension may
            // remain.
            var path = DownloadManager.GetSubtitleFilePath(trip, l);
            Assert.False(File.Exists(path) || File.Exists(path + DownloadManager.TEMP_DOWNLOAD_EXTENSION), $"something of the {l} file is left");
        });
        Assert.Empty(f.Host.Log.Errors);
    }
}
