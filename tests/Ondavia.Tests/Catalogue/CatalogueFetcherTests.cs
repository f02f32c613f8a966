/*
 * Runs CatalogueFetcher against small local HTTP servers and checks two things each time: the
 * outcome it returns and the files it leaves in the cache folder. ContentServer serves a real
 * folder and can answer 304; TestServer gives fixed answers, which is how faults are made. A test
 * publishes a catalogue, calls Fetch, and then reads the result back through a newly made
 * CatalogueCache, so what it sees comes from disk. The caller says through haveCopy whether a copy
 * exists; Fetch does not look for one itself.
 */
using System.Text;
using System.Text.Json.Nodes;
using Ondavia.Catalogue;
using Ondavia.Desktop.Content;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Catalogue;

/// <summary>Fetching a published catalogue: conditional requests, the checks before the cache is replaced, and every
/// way a server can fail, after which the copy in the cache is what it was.</summary>
public sealed class CatalogueFetcherTests : IDisposable
{
    // No BaseUrl: its media are beside it on the server.
    private const string PUBLISHED = """
        {
          "Locations": [
            {
              "LocationTitle": "Valle",
              "SkyboxTexture": "images/sky.png",
              "Trips": [
                { "ContentTitle": "Valle: Norte", "HasVideo": true, "TripDifficulty": "Video",
                  "VideoInformation": { "VideoLength": 30, "VideoURL1080p": "media/norte.mp4" } }
              ]
            }
          ]
        }
        """;

    private static readonly byte[] s_sky = PngWriter.Write(2, 1, 3, [10, 20, 30, 40, 50, 60], _ => 0);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case, including each row
    /// of a theory, works in its own folder and Dispose can delete it whole.
    /// </summary>
    private readonly string _folder = Path.Combine(TestWork.Folder("catalogue-fetch"), "catalogue-fetch-" + Guid.NewGuid().ToString("N")[..10]);

    public CatalogueFetcherTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The constructor does not create this folder, so a test starts with no cache at all.
    /// </summary>
    private string DataFolder => Path.Combine(_folder, "data");

    /// <summary>
    /// Built anew at each use: an assertion made through it cannot be satisfied by state that an
    /// earlier instance kept in memory.
    /// </summary>
    private CatalogueCache Cache => new(DataFolder);

    /// <summary>
    /// Makes a new fetcher and cache for each call, as a new start of the program would. Pass
    /// haveCopy as true only when the data folder holds a copy for this address, since it decides
    /// whether a 304 is an acceptable answer.
    /// </summary>
    private Task<CatalogueFetchOutcome> Fetch(Uri url, bool haveCopy, TimeSpan? timeout = null) =>
        new CatalogueFetcher(Cache) { Timeout = timeout ?? CatalogueFetcher.DEFAULT_TIMEOUT }.FetchAsync(url, haveCopy, CancellationToken.None);

    private static string WithTrip(string title)
    {
        var root = JsonNode.Parse(PUBLISHED)!;
        // A JsonNode can have only one parent, so adding the trip itself to the array a second
        // time would throw; the clone has no parent yet.
        var trip = root["Locations"]![0]!["Trips"]![0]!.DeepClone();
        trip["ContentTitle"] = title;
        root["Locations"]![0]!["Trips"]!.AsArray().Add(trip);
        return root.ToJsonString();
    }

    /// <summary>A folder served as a content server serves it, with the catalogue and its picture.</summary>
    private string PublishedFolder(string catalogue)
    {
        // Writes the catalogue and its picture but not media/norte.mp4. A fetch still succeeds,
        // because the video is only resolved to an address while the picture is brought into the
        // cache.
        var site = Path.Combine(_folder, "site");
        Directory.CreateDirectory(Path.Combine(site, "images"));
        File.WriteAllBytes(Path.Combine(site, "images", "sky.png"), s_sky);
        File.WriteAllText(Path.Combine(site, "catalogue.json"), catalogue);
        return site;
    }

    [Fact]
    public async Task ACatalogueIsKeptWithItsPictureAndAskedForAgainOnlyWhenNewer()
    {
        var site = PublishedFolder(PUBLISHED);
        var requests = new List<string>();
        // The server may log from its own threads while the test runs, so additions to the list
        // are made under a lock.
        await using var server = await ContentServer.StartAsync(site, log: line => { lock (requests) requests.Add(line); });
        var url = new Uri(server.BaseAddress, "catalogue.json");

        var first = await Fetch(url, haveCopy: false);

        Assert.Equal(CatalogueFetchResult.Updated, first.Result);
        var trip = Assert.Single(first.Catalogue!.AllTrips);
        // With no BaseUrl, media resolve against the address of the catalogue: "media/norte.mp4"
        // beside /catalogue.json becomes /media/norte.mp4 on the same host and port.
        Assert.Equal(new Uri(server.BaseAddress, "media/norte.mp4").AbsoluteUri, trip.VideoInformation!.VideoURL1080p);
        Assert.Equal(Path.Combine(Cache.Folder, "images", "sky.png"), first.Catalogue.Locations[0].SkyboxTexture);
        Assert.Equal(s_sky, File.ReadAllBytes(first.Catalogue.Locations[0].SkyboxTexture!));
        // The copy is the served text unchanged, not the resolved catalogue written out again, so
        // its relative addresses are still relative and are resolved at each load.
        Assert.Equal(PUBLISHED, File.ReadAllText(Cache.CataloguePath));
        Assert.NotNull(Cache.ReadSource(url)?.ETag);
        // Only "images" may be there; a working folder left behind by the fetch would be a second
        // directory.
        Assert.Single(Directory.GetDirectories(Cache.Folder));

        // The log shows that Unchanged came from a 304 here, so the validator kept by the first
        // fetch was sent back.
        var second = await Fetch(url, haveCopy: true);
        Assert.Equal(CatalogueFetchResult.Unchanged, second.Result);
        Assert.Contains(requests, r => r.StartsWith("GET /catalogue.json 304", StringComparison.Ordinal));

        // The server's catalogue gains a trip: the next check takes it.
        File.WriteAllText(Path.Combine(site, "catalogue.json"), WithTrip("Valle: Sur"));
        // Last-Modified counts whole seconds, and both versions may be written within one. Moving
        // the time a minute ahead makes the file plainly newer than the copy.
        File.SetLastWriteTimeUtc(Path.Combine(site, "catalogue.json"), DateTime.UtcNow.AddMinutes(1));
        var third = await Fetch(url, haveCopy: true);
        Assert.Equal(CatalogueFetchResult.Updated, third.Result);
        Assert.Equal(["Valle: Norte", "Valle: Sur"], third.Catalogue!.AllTrips.Select(t => t.ContentTitle));
        Assert.Equal(2, Cache.Load(url, out _)!.AllTrips.Count());
    }

    [Fact]
    public async Task AServerThatSendsTheSameCatalogueWithoutValidatorsBringsNoNews()
    {
        // No 304 is set up: both requests get the catalogue in full, so Unchanged has to come from
        // the content matching the copy.
        using var server = TestServer.Start()
            .Serve("/catalogue.json", TestResponse.Text(PUBLISHED))
            .Serve("/images/sky.png", s_sky);
        var url = new Uri(server.Url("/catalogue.json"));
        Assert.Equal(CatalogueFetchResult.Updated, (await Fetch(url, haveCopy: false)).Result);

        Assert.Equal(CatalogueFetchResult.Unchanged, (await Fetch(url, haveCopy: true)).Result);
    }

    /// <summary>
    /// Each row pairs a fault, which must have an arm in FaultyServer, with a piece of the message
    /// expected for it. The sizes are written out, so a change to MAX_BYTES must be made here too:
    /// 10485760 is 10 × 1024 × 1024, and 20971520 is twice that. The 90000 s are 25 hours × 3600.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "500", "answered 500 Internal Server Error" },
        { "slow", "did not answer within 1 s" },
        { "cut body", "broke off" },
        { "invalid JSON", "catalogue.json $" },
        { "a catalogue with problems", "$.Locations[0].Trips[0].VideoInformation.VideoLength: is 90000 s; times are at most 86400 s" },
        { "a missing picture", "/images/sky.png answered 404 Not Found" },
        { "a redirect to plain http elsewhere", "a redirect to http://media.example is refused: a catalogue comes over https" },
        { "a redirect loop", "more than 5 redirects" },
        { "304 with no copy asked about", "the server answered 304 Not Modified although no copy was asked about" },
        { "over 10 MB without a length", "is over 10485760 bytes" },
        { "over 10 MB announced", "is 20971520 bytes; at most 10485760 are accepted" },
    };

    private static TestServer FaultyServer(string fault)
    {
        var server = TestServer.Start();
        // Needed only for its length in bytes, so that the cut body stops halfway.
        var body = Encoding.UTF8.GetBytes(PUBLISHED);
        // The invalid JSON lacks its last ten characters, and with them the three closing
        // brackets. The looping redirect names its own path, so it goes on until the limit of 5 is
        // passed. The two large bodies test different checks: one is a single byte over the limit
        // and has no length header, so it is found out only by counting while reading; the other
        // can be refused from its announced length.
        TestResponse catalogue = fault switch
        {
            "500" => TestResponse.Text("down", 500),
            "slow" => TestResponse.Text(PUBLISHED) with { DelayBeforeHeaders = TimeSpan.FromSeconds(5) },
            "cut body" => TestResponse.Text(PUBLISHED) with { CutAfterBytes = body.Length / 2 },
            "invalid JSON" => TestResponse.Text(PUBLISHED[..^10]),
            "a catalogue with problems" => TestResponse.Text(PUBLISHED.Replace("\"VideoLength\": 30", "\"VideoLength\": { \"Hours\": 25 }")),
            "a missing picture" => TestResponse.Text(PUBLISHED),
            "a redirect to plain http elsewhere" => new TestResponse { Status = 302, Headers = new Dictionary<string, string> { ["Location"] = "http://media.example/catalogue.json" } },
            "a redirect loop" => new TestResponse { Status = 301, Headers = new Dictionary<string, string> { ["Location"] = "/catalogue.json" } },
            "304 with no copy asked about" => new TestResponse { Status = 304 },
            "over 10 MB without a length" => new TestResponse { Body = new byte[CatalogueFetcher.MAX_BYTES + 1], NoContentLength = true },
            "over 10 MB announced" => new TestResponse { Body = new byte[2 * CatalogueFetcher.MAX_BYTES] },
            _ => throw new ArgumentException(fault),
        };
        server.Serve("/catalogue.json", catalogue);
        // For the missing picture the catalogue itself is good, and the failure comes from the 404
        // for the path left unserved.
        if (fault != "a missing picture") server.Serve("/images/sky.png", s_sky);
        return server;
    }

    /// <summary>
    /// Checks for each fault that the outcome is Failed, that it carries no catalogue, and that its
    /// message names the address and the reason. The slow server waits 5 s before its headers
    /// against a limit of 1 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public async Task AFailureTakesNothingAndSaysWhy(string fault, string why)
    {
        using var server = FaultyServer(fault);
        var url = new Uri(server.Url("/catalogue.json"));

        // Only the slow server meets the short limit; the others get room for a busy machine.
        var outcome = await Fetch(url, haveCopy: false, TimeSpan.FromSeconds(fault == "slow" ? 1 : 30));

        Assert.Equal(CatalogueFetchResult.Failed, outcome.Result);
        Assert.Null(outcome.Catalogue);
        Assert.StartsWith($"The catalogue at {url} was not taken: ", outcome.Message);
        // Passing the message as the second argument prints the whole text when the expected piece
        // is not in it.
        Assert.True(outcome.Message.Contains(why, StringComparison.Ordinal), outcome.Message);
        Assert.False(File.Exists(Cache.CataloguePath));
        // The cache folder may or may not have been created by then; if it was, it must be empty,
        // with no picture or partial file left in it.
        Assert.Empty(Directory.Exists(Cache.Folder) ? Directory.GetFileSystemEntries(Cache.Folder) : []);
    }

    /// <summary>
    /// The two faults fail at different points: a 500 brings no catalogue, while the other brings a
    /// complete one that is rejected by the checks. Neither may touch the files already kept.
    /// </summary>
    [Theory]
    [InlineData("500")]
    [InlineData("a catalogue with problems")]
    public async Task AFailureLeavesTheCopyOfAnEarlierStartAsItWas(string fault)
    {
        var site = PublishedFolder(PUBLISHED);
        await using (var good = await ContentServer.StartAsync(site))
            Assert.Equal(CatalogueFetchResult.Updated, (await Fetch(new Uri(good.BaseAddress, "catalogue.json"), haveCopy: false)).Result);
        using var server = FaultyServer(fault);
        var url = new Uri(server.Url("/catalogue.json"));
        // The copy is of the other address: move its record to this one, as if the server had been replaced.
        Cache.WriteSource(new CachedCatalogueSource(url.AbsoluteUri, url.AbsoluteUri, "\"old\"", null));
        var before = File.ReadAllBytes(Cache.CataloguePath);

        var outcome = await Fetch(url, haveCopy: true);

        Assert.Equal(CatalogueFetchResult.Failed, outcome.Result);
        Assert.Equal(before, File.ReadAllBytes(Cache.CataloguePath));
        Assert.NotNull(Cache.Load(url, out _));
        // The recorded ETag goes out with its quotes, which shows the fetch was conditional and
        // used the record written above. The prefix on both sides only makes a failed comparison
        // easier to read.
        Assert.Equal("If-None-Match: \"old\"", "If-None-Match: " + server.Requests[0].Headers["If-None-Match"]);
    }

    [Fact]
    public async Task ARedirectToAnotherLoopbackHostIsFollowedAndMediaResolveWhereTheCatalogueWasFound()
    {
        using var target = TestServer.Start()
            .Serve("/real/catalogue.json", TestResponse.Text(PUBLISHED))
            .Serve("/real/images/sky.png", s_sky);
        // Keeps the port and path and changes only the host name, so the redirect leads to another
        // host that is still this machine and may be reached over plain http.
        var elsewhere = new UriBuilder(target.Url("/real/catalogue.json")) { Host = "localhost" }.Uri;
        using var first = TestServer.Start().Serve("/catalogue.json",
            new TestResponse { Status = 307, Headers = new Dictionary<string, string> { ["Location"] = elsewhere.AbsoluteUri } });
        var url = new Uri(first.Url("/catalogue.json"));

        var outcome = await Fetch(url, haveCopy: false);

        Assert.Equal(CatalogueFetchResult.Updated, outcome.Result);
        // The base is the final address, so the video is under /real/ on the second server. The
        // picture too is served only there, so Updated already shows that it was looked for in the
        // right place.
        Assert.Equal(new Uri(elsewhere, "media/norte.mp4").AbsoluteUri, outcome.Catalogue!.AllTrips.Single().VideoInformation!.VideoURL1080p);
        // The copy, read at the next start, resolves them the same way.
        Assert.Equal(new Uri(elsewhere, "media/norte.mp4").AbsoluteUri, Cache.Load(url, out _)!.AllTrips.Single().VideoInformation!.VideoURL1080p);
    }

    /// <summary>
    /// Only the catalogue file is damaged; the record of its source stays. Load must answer null
    /// and give a problem instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("deleted")]
    [InlineData("corrupted")]
    public async Task ACopyDeletedOrCorruptedIsNoCopyAndIsFetchedAgain(string damage)
    {
        var site = PublishedFolder(PUBLISHED);
        await using var server = await ContentServer.StartAsync(site);
        var url = new Uri(server.BaseAddress, "catalogue.json");
        await Fetch(url, haveCopy: false);
        if (damage == "deleted") File.Delete(Cache.CataloguePath);
        else File.WriteAllText(Cache.CataloguePath, "{ \"Locations\": [");

        Assert.Null(Cache.Load(url, out var problem));
        Assert.NotNull(problem);
        // With haveCopy false the fetch must not use the validator still on record: the server's
        // file has not changed, so a conditional request would bring a 304 and nothing to replace
        // the damaged copy with.
        var outcome = await Fetch(url, haveCopy: false);

        Assert.Equal(CatalogueFetchResult.Updated, outcome.Result);
        Assert.NotNull(Cache.Load(url, out _));
    }

    [Fact]
    public async Task TwoInstancesFetchingIntoOneDataFolderLeaveOneWholeCopy()
    {
        var site = PublishedFolder(PUBLISHED);
        await using var server = await ContentServer.StartAsync(site);
        var url = new Uri(server.BaseAddress, "catalogue.json");

        // Four fetches run at once on pool threads, each with its own fetcher and cache object, so
        // the data folder is all they share. Each must report Updated, whichever of them writes
        // last.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => Fetch(url, haveCopy: false))));

        Assert.All(outcomes, o => Assert.Equal(CatalogueFetchResult.Updated, o.Result));
        Assert.Equal(PUBLISHED, File.ReadAllText(Cache.CataloguePath));
        Assert.NotNull(Cache.Load(url, out _));
        // No working folder of any of the four may remain beside "images".
        Assert.Equal(["images"], Directory.GetDirectories(Cache.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public async Task AMomentWithoutItsPhraseIsRefusedWhenMomentsAreJudgedByText()
    {
        var root = JsonNode.Parse(PUBLISHED)!;
        var trip = root["Locations"]![0]!["Trips"]![0]!;
        trip["HasVoiceRecognition"] = true;
        trip["VoiceRecognitionMoments"] = JsonNode.Parse("""[ { "UseEntity": false, "Trait": "saludo", "PauseStartTime": 5, "IncorrectLoopTime": 2, "CorrectResumeTime": 5 } ]""");
        await using var server = await ContentServer.StartAsync(PublishedFolder(root.ToJsonString()));
        var url = new Uri(server.BaseAddress, "catalogue.json");

        // Built by hand because Fetch uses a cache without this setting. The setting is on the
        // cache, yet it governs what the fetcher accepts.
        var byText = await new CatalogueFetcher(new CatalogueCache(DataFolder) { MomentsJudgedByText = true }).FetchAsync(url, haveCopy: false, CancellationToken.None);

        Assert.Equal(CatalogueFetchResult.Failed, byText.Result);
        Assert.Contains("VoiceRecognitionMoments[0].SpanishPhrase", byText.Message);
        // The same catalogue from the same server passes without the setting, so the missing
        // phrase was the only objection.
        Assert.Equal(CatalogueFetchResult.Updated, (await Fetch(url, haveCopy: false)).Result);
    }

    /// <summary>
    /// Refusal returns null for an address that may be fetched and a reason for one that may not.
    /// It is called directly, so no request is made to these hosts.
    /// </summary>
    [Fact]
    public void PlainHttpIsRefusedUnlessTheServerIsThisMachine()
    {
        Assert.Null(CatalogueFetcher.Refusal(new Uri("https://cdn.example/catalogue.json")));
        Assert.Null(CatalogueFetcher.Refusal(new Uri("http://127.0.0.1:8080/catalogue.json")));
        Assert.NotNull(CatalogueFetcher.Refusal(new Uri("http://cdn.example/catalogue.json")));
        Assert.NotNull(CatalogueFetcher.Refusal(new Uri("ftp://cdn.example/catalogue.json")));
    }
}
