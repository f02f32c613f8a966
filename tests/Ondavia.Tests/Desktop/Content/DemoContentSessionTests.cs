/*
 * Follows the preparation of the demo media from a first start to its end, its failure or an early
 * close. Start loads the shipped catalogue and prepares a session over a temporary data folder,
 * which yields the catalogue whose media URLs the tests fetch from the session's server. A test
 * subscribes to what it wants to hear, attaches the session to a headless world and steps that
 * world until the preparation is over. Files in the making carry ".making." in their names, which
 * is how the tests recognise unfinished work.
 */
using Ondavia.Catalogue;
using Ondavia.Desktop.Content;
using Ondavia.Downloads;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Desktop.Content;

/// <summary>A first start: the demo media are made behind a running world, which learns file by file what
/// is ready, while the content server serves only whole files.</summary>
public sealed class DemoContentSessionTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ondavia-session-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Runs the same preparation as a program start, on this test's data folder, so calling it
    /// twice imitates a second program or a later start. The session is taken to be present because
    /// making is asked for.
    /// </summary>
    private (DemoContentSession Session, ContentCatalogue Catalogue) Start(DemoMediaProfile profile, MediaTools? tools = null)
    {
        var shipped = CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath);
        var (catalogue, session) = DemoContentSession.Prepare(CatalogueLoader.DefaultCataloguePath, shipped, _data, make: true, profile, tools);
        return (session!, catalogue);
    }

    /// <summary>
    /// This overload does not skip hidden files, so names that begin with a dot, such as
    /// ".x.making.mp4", are found as well.
    /// </summary>
    private string[] HalfMade() => Directory.GetFiles(_data, "*.making.*", SearchOption.AllDirectories);

    [Fact]
    public async Task TheWorldLearnsEachFileAsItIsMadeAndTheServerGivesOnlyWholeFiles()
    {
        var (session, catalogue) = Start(DemoMediaProfile.Small);
        using (session)
        {
            using var host = new HeadlessHost();
            var preparation = session.Preparation!;
            int files = session.Generator.Files.Count;
            Assert.Equal((files, 0), (preparation.Total, preparation.ReadyCount));
            var ready = new List<string>();
            // Subscribed before the session is attached, so that no file can become ready unheard.
            preparation.FileReady += ready.Add;
            var trip = catalogue.AllTrips.First(t => t.HasVideo);
            using var http = new HttpClient();
            var video = trip.VideoInformation!.VideoURL1080p!;
            // Before it is made, the video is nowhere to be had; a half-made file under its hidden name is never served.
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(video)).StatusCode);

            session.Attach(host.World);

            Assert.Same(preparation, host.World.Services.Get<MediaPreparation>());
            // The world has to be stepped while the files are made in the background; the short
            // pauses leave that work time to get on.
            Assert.True(host.StepUntil(() => !preparation.IsPreparing, 20000, backgroundPauseMs: 2), $"{preparation.ReadyCount} of {files} made");
            Assert.Empty(preparation.Problems);
            // Counting distinct names keeps a file announced twice from hiding one that was never
            // announced.
            Assert.Equal(files, ready.Distinct().Count());
            Assert.All(catalogue.AllContent, c => Assert.True(preparation.IsReady(c), c.ContentTitle));
            // The event names a file by the same URL as the catalogue, so the two can be compared
            // directly.
            Assert.Contains(video, ready);
            Assert.Equal(System.Net.HttpStatusCode.OK, (await http.GetAsync(video)).StatusCode);
            // Put beside the finished videos, so the 404 below comes from the name being refused
            // and not from an absent file.
            var hidden = Path.Combine(_data, DemoContentSession.DEMO_FOLDER, "media", "video", ".x.making.mp4");
            File.WriteAllText(hidden, "half");
            foreach (var path in new[] { "media/video/.x.making.mp4", ".demo-media.json" })
                Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(new Uri(session.BaseAddress, path))).StatusCode);
            File.Delete(hidden);
            Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Demo media: made media/video/ciudad360_1080p.mp4 in ", StringComparison.Ordinal));
        }

        // The next start finds everything made: nothing to prepare.
        var (later, _) = Start(DemoMediaProfile.Small);
        using (later) Assert.Null(later.Preparation);
    }

    [Fact]
    public void TwoProgramsOnOneDataFolderMakeEachFileOnceAndBothLearnItIsReady()
    {
        // Both sessions are prepared before either is attached, so both begin with files still to
        // make.
        var (first, _) = Start(DemoMediaProfile.Small);
        var (second, _) = Start(DemoMediaProfile.Small);
        using (first)
        using (second)
        {
            using var one = new HeadlessHost();
            using var two = new HeadlessHost();
            first.Attach(one.World);
            second.Attach(two.World);

            Assert.True(one.StepUntil(() => !first.Preparation!.IsPreparing, 20000, backgroundPauseMs: 2));
            Assert.True(two.StepUntil(() => !second.Preparation!.IsPreparing, 20000, backgroundPauseMs: 2), $"{second.Preparation!.ReadyCount} made");
            // The "made" lines of both logs are added up: if one program makes all but three
            // files, the other must log three. A larger sum would mean a file made twice.
            int made = one.Log.Entries.Concat(two.Log.Entries).Count(e => e.Message.StartsWith("Demo media: made ", StringComparison.Ordinal));
            Assert.Equal(first.Generator.Files.Count, made);
            Assert.Empty(HalfMade());
        }
    }

    [Fact]
    public void AMissingToolKeepsBackOnlyTheTripsThatNeedItAndSaysWhy()
    {
        var tools = new MediaTools();
        // Points at a program that does not exist, so making audio fails even on a machine that
        // has the tool.
        tools.Programs["oggenc"] = "/nonexistent/oggenc";
        var (session, catalogue) = Start(DemoMediaProfile.Small, tools);
        // Here the underscore is a real variable, not a discard, so the session is disposed at the
        // end of the test, after the host declared below it.
        using var _ = session;
        using var host = new HeadlessHost();
        var preparation = session.Preparation!;

        session.Attach(host.World);

        // Preparation also comes to an end when files fail; it does not wait for them.
        Assert.True(host.StepUntil(() => !preparation.IsPreparing, 20000, backgroundPauseMs: 2));
        var gallery = catalogue.AllTrips.First(t => t.HasPhotoGallery);
        // Trips with a gallery are left out, since the gallery's audio needs the missing tool.
        var video = catalogue.AllTrips.First(t => t.HasVideo && !t.HasPhotoGallery);
        Assert.True(preparation.IsReady(video));
        Assert.False(preparation.IsReady(gallery));
        Assert.StartsWith("oggenc was not found. Install the Debian package vorbis-tools", preparation.ProblemOf(gallery)!.Reason);
        Assert.Contains(host.Log.Entries, e => e.Level == Ondavia.Engine.Logging.LogLevel.Error && e.Message.StartsWith("Demo media: media/audio/musica.ogg could not be made: oggenc was not found."));
    }

    [Fact]
    public void ClosingMidwayStopsTheToolsAndLeavesNothingHalfMade()
    {
        var (session, _) = Start(DemoMediaProfile.Full);
        using var host = new HeadlessHost();
        session.Attach(host.World);
        // Waits without stepping the world, so this relies on the making going ahead between
        // frames.
        Assert.True(SpinWait.SpinUntil(() => HalfMade().Length > 0, TimeSpan.FromSeconds(30)), "nothing was being made");

        session.Dispose();

        // Checked straight after Dispose, which must therefore wait for the making to stop before
        // it returns.
        Assert.True(session.Making!.IsCompleted);
        Assert.Empty(HalfMade());
        // A fresh generator has only the folder to go by, so its answer does not rest on what the
        // closed session remembered.
        var generator = new DemoMediaGenerator(Path.Combine(_data, DemoContentSession.DEMO_FOLDER), DemoMediaProfile.Full);
        var onDisk = Directory.GetFiles(generator.Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(generator.Root, f).Replace('\\', '/'))
            .Where(f => f.StartsWith("media/", StringComparison.Ordinal));
        // Also holds when no file had been finished before the close, because the list is then
        // empty.
        Assert.All(onDisk, f => Assert.True(generator.IsMade(f), $"{f} is on disk but not made whole"));
    }
}
