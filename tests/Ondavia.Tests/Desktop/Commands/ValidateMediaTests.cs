/*
 * Runs the catalogue validation command in process against a content server over a temporary site
 * folder, and checks its exit code and its text and JSON reports. The constructor fills the folder
 * with full-length demo media and the shipped images, and keeps the shipped catalogue as a JSON
 * tree without its base URL. A test then writes its own catalogue.json, with any broken files
 * beside it, starts the server and calls Validate.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ondavia.Desktop.Commands;
using Ondavia.Desktop.Content;
using Ondavia.Tests.Desktop.Content;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Commands;

/// <summary>"validate-catalogue --media" over the demo catalogue published with its media on the content server, whole
/// and then broken in the ways authors break it.</summary>
public sealed class ValidateMediaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, and the random part of the name keeps their
    /// folders apart.
    /// </summary>
    private readonly string _site = Path.Combine(TestWork.Folder("validate-media"), Guid.NewGuid().ToString("N")[..10]);

    public ValidateMediaTests()
    {
        // A copy is needed because the set is shared by the whole run and one test overwrites a
        // photo and an audio file in place.
        SmallDemoMedia.FullLength.CopyTo(_site);
        var content = Path.Combine(Path.GetDirectoryName(Journeys.JourneyFile.Folder)!, "content");
        Directory.CreateDirectory(Path.Combine(_site, "images"));
        // Takes only the files directly in the folder. File.Copy without overwrite throws if the
        // media copy has already put an image of the same name there.
        foreach (var image in Directory.EnumerateFiles(Path.Combine(content, "images")))
            File.Copy(image, Path.Combine(_site, "images", Path.GetFileName(image)));
        Shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "catalogue.json")))!;
        // Published beside its media: relative URLs resolve against the catalogue's own address.
        Shipped.AsObject().Remove("BaseUrl");
    }

    private JsonNode Shipped { get; }

    public void Dispose() => Directory.Delete(_site, recursive: true);

    /// <summary>
    /// Searches the trips of all locations for an exact title; Single throws when it is missing or
    /// occurs twice. The node returned is part of the tree passed in, so setting a value on it
    /// changes that catalogue.
    /// </summary>
    private static JsonNode Trip(JsonNode catalogue, string title) =>
        catalogue["Locations"]!.AsArray().SelectMany(l => l!["Trips"]!.AsArray()).Single(t => t!["ContentTitle"]!.GetValue<string>() == title)!;

    private async Task<(int Code, string Output, string Errors)> Validate(ContentServer server, bool json)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // The command gets the catalogue's address on the server, not its path on disk, so the
        // relative media URLs are fetched over HTTP too.
        int code = await ValidateCatalogueCommand.RunAsync(new Uri(server.BaseAddress, "catalogue.json").AbsoluteUri, media: true, json, output, errors, CancellationToken.None);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public async Task TheDemoCatalogueAndItsMediaPass()
    {
        File.WriteAllText(Path.Combine(_site, "catalogue.json"), Shipped.ToJsonString());
        await using var server = await ContentServer.StartAsync(_site);

        var (code, output, errors) = await Validate(server, json: false);

        // The command's own output is the failure message, so a failing run shows which check went
        // wrong.
        Assert.True(code == 0, output + errors);
        Assert.StartsWith("ENTRY", output);
        Assert.DoesNotContain("PROBLEM", output);
        Assert.Matches(@"\nValencia: City of Arts and Sciences +media/video/ciudad360_1080p\.mp4 +times +OK +9 times within the video\n", output);
        // Locations and trips are pinned, while lesson and media check counts may be any number.
        Assert.Matches(@"\nOK: 3 locations, 8 trips, \d+ lessons, \d+ media checks\.\n$", output);
    }

    [Fact]
    public async Task EachBrokenFileIsNamedWithItsEntryAndCheck()
    {
        const string VIDEO = "Valencia: City of Arts and Sciences";
        const string GALLERY = "Valencia: El mercado y la torre";
        var catalogue = Shipped.DeepClone();
        // The catalogue claims a minute, so its own rules pass; the video itself lasts 30 s.
        Trip(catalogue, VIDEO)["VideoInformation"]!["VideoLength"] = 60;
        // Index 1 is the second moment, which the report counts from one as "voice moment 2". A
        // pause at 45 s lies within the claimed 60 s but past the real 30 s, so only a look at the
        // video itself can find it.
        Trip(catalogue, VIDEO)["VoiceRecognitionMoments"]![1]!["PauseStartTime"] = 45;
        // Moved together with the pause, so that the moment does not resume before it pauses.
        Trip(catalogue, VIDEO)["VoiceRecognitionMoments"]![1]!["CorrectResumeTime"] = 45;
        Trip(catalogue, VIDEO)["VideoInformation"]!["AllSubtitles"]![0]!["URL"] = "media/subtitles/missing_en.srt";
        Trip(catalogue, VIDEO)["VideoInformation"]!["VideoURL4K"] = "media/video/page.mp4";
        // This file exists and is served, so unlike the missing subtitle it can be found wrong
        // only by its content.
        File.WriteAllText(Path.Combine(_site, "media", "video", "page.mp4"), "<!DOCTYPE html><html><body>Not found</body></html>");
        Trip(catalogue, VIDEO)["VideoInformation"]!["VideoURL1440p"] = "media/video/broken.mp4";
        // Opens like an MP4, with a file type box, and goes on with filler. It is therefore
        // reported as a video that cannot be played, where the HTML page is reported as no video
        // at all.
        File.WriteAllBytes(Path.Combine(_site, "media", "video", "broken.mp4"), [0, 0, 0, 24, .. "ftypisom"u8, .. TestServer.Pattern(4000)]);
        var photo = Trip(catalogue, GALLERY)["PhotoGalleryPlaces"]![0]!;
        // A valid picture replaces the gallery photo under the same name; 30 by 20 is 1.5:1, so
        // only its shape is wrong.
        File.WriteAllBytes(Path.Combine(_site, photo["PhotoURL"]!.GetValue<string>()), PngWriter.Write(30, 20, 3, new byte[30 * 20 * 3], _ => 0));
        File.WriteAllBytes(Path.Combine(_site, photo["AudioURL"]!.GetValue<string>()), WavFixture.Bytes(WavFixture.Tone(0.5f)));
        File.WriteAllText(Path.Combine(_site, "catalogue.json"), catalogue.ToJsonString());
        await using var server = await ContentServer.StartAsync(_site);

        var (code, output, errors) = await Validate(server, json: true);

        Assert.True(code == 1, output + errors);
        using var report = JsonDocument.Parse(output);
        var problems = report.RootElement.GetProperty("checks").EnumerateArray()
            .Where(c => c.GetProperty("result").GetString() == "problem")
            .Select(c => (Entry: c.GetProperty("entry").GetString()!, File: c.GetProperty("file").GetString()!, Check: c.GetProperty("check").GetString()!, Why: c.GetProperty("why").GetString()!))
            .ToList();
        Assert.False(report.RootElement.GetProperty("ok").GetBoolean());
        // The report's own total must agree with the entries marked as problems in its list.
        Assert.Equal(problems.Count, report.RootElement.GetProperty("problems").GetInt32());

        // Looks for one problem that matches in all four respects. The file is compared by its
        // ending and the reason by a part of it, so a full address or a longer explanation still
        // matches.
        void Named(string entry, string file, string check, string why) =>
            Assert.True(problems.Any(p => p.Entry == entry && p.File.EndsWith(file, StringComparison.Ordinal) && p.Check == check && p.Why.Contains(why, StringComparison.Ordinal)),
                $"no problem {entry} / {file} / {check} / {why} among:\n" + string.Join("\n", problems));

        Named(VIDEO, "media/video/ciudad360_1080p.mp4", "times", "voice moment 2 pauses at 45 s");
        Named(VIDEO, "media/subtitles/missing_en.srt", "answers", "answered 404");
        Named(VIDEO, "media/video/page.mp4", "video", "not a video");
        Named(VIDEO, "media/video/broken.mp4", "video", "cannot be played: ");
        Named(GALLERY, photo["PhotoURL"]!.GetValue<string>(), "photo", "is 30x20, not 2:1");
        Named(GALLERY, photo["AudioURL"]!.GetValue<string>(), "Ogg Vorbis", "not Ogg Vorbis audio");
        // Nothing else is blamed.
        Assert.Equal(6, problems.Count);
    }
}
