/*
 * Runs the content server on a temporary folder and talks to it over real HTTP. InitializeAsync
 * starts one server per test and DisposeAsync takes it down; Put places files under the served
 * root, and AssertLogged checks the server's log lines. The tests cover types, ranges, missing
 * files, paths that climb out of the root, and startup and shutdown.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Desktop.Content;

public sealed class ContentServerTests : IAsyncLifetime
{
    /// <summary>
    /// Holds the served root and, beside it, a file that must not be served, so a path that climbs
    /// one level up has something real to hit.
    /// </summary>
    private readonly string _parent = Directory.CreateTempSubdirectory("ondavia-serve-").FullName;
    /// <summary>
    /// The server adds lines while the test reads them, possibly on different threads, so every
    /// access takes a lock on the list.
    /// </summary>
    private readonly List<string> _log = new();
    private ContentServer _server = null!;
    private readonly HttpClient _http = new();

    private string Root => Path.Combine(_parent, "root");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Root, "media", "video"));
        File.WriteAllText(Path.Combine(_parent, "secret.txt"), "outside the served folder");
        // Port 0 lets the system pick a free port, so tests can run side by side. The actual port
        // is read back from BaseAddress.
        _server = await ContentServer.StartAsync(Root, 0, line => { lock (_log) _log.Add(line); });
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        // The server is stopped before its folder is deleted, so it no longer has files there in
        // use.
        await _server.DisposeAsync();
        Directory.Delete(_parent, recursive: true);
    }

    private void Put(string path, byte[] data)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data);
    }

    // The server logs a request once its answer is sent, which can be just after the client has read it.
    private void AssertLogged(string line)
    {
        // The result of the wait is ignored on purpose: if the line never comes, the assertion
        // below fails and shows what the log did contain.
        SpinWait.SpinUntil(() => { lock (_log) return _log.Contains(line); }, TimeSpan.FromSeconds(5));
        lock (_log) Assert.Contains(line, _log);
    }

    /// <summary>
    /// The last case has an extension without a known type and has to fall back to
    /// application/octet-stream instead of being refused.
    /// </summary>
    [Theory]
    [InlineData("media/video/a.mp4", "video/mp4")]
    [InlineData("media/subtitles/a_es.srt", "application/x-subrip")]
    [InlineData("media/photos/a.png", "image/png")]
    [InlineData("media/audio/a.ogg", "audio/ogg")]
    [InlineData("media/audio/a.wav", "audio/wav")]
    [InlineData("catalogue.json", "application/json")]
    [InlineData("notes.unknownext", "application/octet-stream")]
    public async Task ServesFilesWithTheirTypeAndLength(string path, string type)
    {
        var data = Encoding.UTF8.GetBytes("contents of " + path);
        Put(path, data);

        using var response = await _http.GetAsync(new Uri(_server.BaseAddress, path));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType!.MediaType);
        Assert.Equal(data.Length, response.Content.Headers.ContentLength);
        Assert.Equal(data, await response.Content.ReadAsByteArrayAsync());
        AssertLogged($"GET /{path} 200 {data.Length} bytes");
    }

    [Fact]
    public async Task AnswersByteRanges()
    {
        var data = Enumerable.Range(0, 1000).Select(i => (byte)i).ToArray();
        Put("media/video/v.mp4", data);
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_server.BaseAddress, "media/video/v.mp4"));
        // HTTP ranges include both ends, so 100-199 is 100 bytes. The C# slice 100..200 below
        // leaves out its end and selects the same bytes.
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(100, 199);

        using var response = await _http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal("bytes 100-199/1000", response.Content.Headers.ContentRange!.ToString());
        Assert.Equal(data[100..200], await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task MissingFileIs404AndIsLogged()
    {
        using var response = await _http.GetAsync(new Uri(_server.BaseAddress, "media/none.mp4"));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        AssertLogged("GET /media/none.mp4 404 0 bytes");
    }

    /// <summary>
    /// The targets climb out with plain dot segments, with encoded dots (%2e), with encoded slashes
    /// (%2f) and with an encoded backslash (%5c), which separates folders on Windows.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/media/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/media/..%2f..%2fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    public async Task PathsLeavingTheFolderAreRefused(string target)
    {
        // Sent by hand: HttpClient would tidy the dot segments away before they reached the server.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, _server.BaseAddress.Port);
        var stream = tcp.GetStream();
        // "Connection: close" makes the server end the connection after its answer. Without it
        // ReadToEndAsync would go on waiting for more.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        var answer = await new StreamReader(stream).ReadToEndAsync();

        Assert.DoesNotContain("outside the served folder", answer);
        // Either status is accepted, because a malformed path may be rejected as a bad request or
        // simply not be found.
        Assert.Matches(@"^HTTP/1\.1 (400|404) ", answer);
    }

    [Fact]
    public async Task ListensOnLoopbackOnlyAndStopsCleanly()
    {
        Assert.Equal("127.0.0.1", _server.BaseAddress.Host);
        Assert.NotEqual(0, _server.BaseAddress.Port);
        // Kept in a local so that the request after the stop does not depend on the stopped
        // server's property.
        var address = _server.BaseAddress;

        await _server.StopAsync();

        await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetAsync(new Uri(address, "x")));
    }

    [Fact]
    public async Task TakenPortOrMissingFolderIsAClearError()
    {
        // The server from InitializeAsync is still holding this port, so a second one on it has to
        // fail with a message naming the address.
        var taken = await Assert.ThrowsAsync<IOException>(() => ContentServer.StartAsync(Root, _server.BaseAddress.Port));
        Assert.StartsWith($"Cannot serve on 127.0.0.1:{_server.BaseAddress.Port}", taken.Message);

        var missing = await Assert.ThrowsAsync<DirectoryNotFoundException>(() => ContentServer.StartAsync(Path.Combine(_parent, "nope")));
        Assert.Contains("does not exist", missing.Message);
    }
}
