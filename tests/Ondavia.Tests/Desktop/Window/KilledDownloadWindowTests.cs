/*
 * Runs the real program twice on one data folder against a local server that sends the demo media
 * slowly. The first run is killed once the partial download's record shows at least a third of the
 * video; the second follows the same steps to the download button and must finish the file and
 * play it. The proof lies in the server's request list, in the finished video's bytes and in the
 * absence of temporary files.
 */
using Ondavia.Downloads;
using Ondavia.Tests.Desktop.Content;
using Ondavia.Tests.Journeys;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>The program killed in the middle of a download, started again: the download asks only for the
/// rest and the trip plays.</summary>
public sealed class KilledDownloadWindowTests
{
    private const string TRIP = "Valencia: City of Arts and Sciences";

    /// <summary>
    /// Shared by both runs. The raw string ends without a line break, so whatever is appended must
    /// begin with one.
    /// </summary>
    private const string OPEN_AND_DOWNLOAD = $"""
        wait 4
        aim "Valencia"
        click
        wait-for "{TRIP}" 6
        wait 4
        aim "DownloadVideoButton"
        wait-for " KB" 10
        click
        """;

    [WindowFact]
    public void ADownloadKilledHalfwayIsResumedWithARangedRequestAndTheTripPlays()
    {
        var media = SmallDemoMedia.Shared;
        using var server = TestServer.Start();
        var bodies = new Dictionary<string, byte[]>();
        foreach (var file in Directory.EnumerateFiles(media.Root, "*", SearchOption.AllDirectories))
        {
            // The key is the request path with forward slashes, so that a logged request's path
            // finds its body again at the end.
            var path = "/" + Path.GetRelativePath(media.Root, file).Replace(Path.DirectorySeparatorChar, '/');
            // Sent in about 40 chunks, 250 ms apart: 400,000 bytes go out in chunks of 10,000 over
            // some ten seconds. The floor of 2048 bytes gives small files fewer chunks, so they
            // finish sooner.
            var body = bodies[path] = File.ReadAllBytes(file);
            // Slow enough that the program is still downloading when it is killed; ranges as a file server answers them.
            server.Serve(path, new TestResponse
            {
                Body = body, ETag = $"\"{body.Length}\"", Ranges = true,
                ChunkSize = Math.Max(2048, body.Length / 40), ChunkDelay = TimeSpan.FromMilliseconds(250),
            });
        }
        using var run = new ProgramRun(scene: "menu", width: 1280, height: 720);
        var catalogue = JourneyContentServer.WriteCatalogue(server.BaseAddress, run.Folder);
        // The long last wait keeps the script from ending the program before the kill.
        File.WriteAllText(run.PathOf("first.journey"), OPEN_AND_DOWNLOAD + "\nwait-for \" KB / \" 20\nwait 300\n");
        // The empty first line of the raw string is the line break that parts the last click from
        // the next command.
        File.WriteAllText(run.PathOf("second.journey"), OPEN_AND_DOWNLOAD + """

            wait-for "Play" 60
            aim "PlayButton"
            click
            wait 6
            expect-no-text "Aprende español viajando"
            wait-for "Aprende español viajando" 40
            expect-text "Delete"
            """);

        using (var first = run.Start(["--script", "first.journey", "--catalogue", catalogue, "--no-microphone"]))
        {
            // Both streams are drained, since a full pipe would block the program in the middle of
            // its download.
            _ = first.StandardOutput.ReadToEndAsync();
            _ = first.StandardError.ReadToEndAsync();
            var videos = Path.Combine(run.DataDir, DownloadManager.VIDEO_FOLDER);
            string? partial = null;
            long whole = 0;
            // Polled until the record says a third is in; a guard of three minutes (a loaded machine starts the program
            // slowly) against a program that never gets there.
            for (int i = 0; i < 1800 && partial is null; i++)
            {
                Thread.Sleep(100);
                Assert.False(first.HasExited, "the program ended before it was killed");
                if (!Directory.Exists(videos)) continue;
                foreach (var candidate in Directory.EnumerateFiles(videos, "*" + DownloadManager.TEMP_DOWNLOAD_EXTENSION))
                {
                    // Passed over while there is no readable record, no known total length or too
                    // few bytes: of 300,000 bytes, at least 100,000 must be recorded.
                    if (PartialRecord.Read(candidate) is not { TotalLength: { } total } record || record.Bytes < total / 3) continue;
                    partial = candidate;
                    whole = total;
                }
            }
            Assert.NotNull(partial);
            first.Kill();
            first.WaitForExit();
            // Read again after the exit, because the download went on between the last poll and
            // the kill.
            var kept = PartialRecord.Read(partial)!;
            // The record must stop short of the whole, or there would be nothing to resume, and
            // must not claim more bytes than the file holds.
            Assert.InRange(kept.Bytes, whole / 3, Math.Min(whole - 1, new FileInfo(partial).Length));
        }

        // Marks where the second run's requests begin; the first run's are skipped below.
        int before = server.Requests.Count;
        var (code, _, errors) = run.Run(["--script", "second.journey", "--catalogue", catalogue, "--no-microphone"], timeoutSeconds: 150);
        Assert.True(code == 0, $"exit code {code}: {errors}");

        var video = Directory.EnumerateFiles(Path.Combine(run.DataDir, DownloadManager.VIDEO_FOLDER), "*.mp4").Single();
        var ranged = server.Requests.Skip(before).Where(r => r.Headers.ContainsKey("Range")).ToArray();
        var resumed = Assert.Single(ranged, r => r.Path.EndsWith(".mp4", StringComparison.Ordinal));
        // The first digit may not be zero, so a restart from the beginning, "bytes=0-", fails; the
        // open end asks for all the rest.
        Assert.Matches(@"^bytes=[1-9]\d*-$", resumed.Headers["Range"]);
        // Comparing every byte catches a rest joined at the wrong offset, which the right length
        // alone would not show.
        Assert.Equal(bodies[resumed.Path], File.ReadAllBytes(video));
        Assert.Empty(Directory.EnumerateFiles(run.DataDir, "*" + DownloadManager.TEMP_DOWNLOAD_EXTENSION + "*", SearchOption.AllDirectories));
    }
}
