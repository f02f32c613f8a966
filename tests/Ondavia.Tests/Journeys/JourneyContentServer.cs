using Ondavia.Desktop.Content;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Journeys;

/// <summary>
/// A content server that a journey owns, serving the small demo media in a fault mode, and a copy of the shipped
/// catalogue whose base address points at it (images beside it). Modes: <c>normal</c> (the program's own content
/// server, as <c>scripts/run serve DIR</c> runs it); <c>slow</c> (each file in small pieces with pauses, several
/// seconds for a video); <c>drop</c> (each file's connection drops half way once, and a ranged request gets the
/// rest); <c>page</c> (every file is a web page sent with a 200);
/// <c>stalled</c> (each video sends a quarter of its bytes, then nothing more while the connection stays open; the
/// other files come whole); <c>status N</c> (every file answers HTTP N);
/// <c>stopped</c> (the server is gone: nothing listens at its address).
/// </summary>
internal sealed class JourneyContentServer : IDisposable
{
    private readonly IDisposable? _server;

    private JourneyContentServer(IDisposable? server, Uri baseAddress, string cataloguePath)
    {
        _server = server;
        BaseAddress = baseAddress;
        CataloguePath = cataloguePath;
    }

    public Uri BaseAddress { get; }

    /// <summary>The catalogue to pass with --catalogue.</summary>
    public string CataloguePath { get; }

    public static JourneyContentServer Start(string mediaFolder, string runFolder, IReadOnlyList<string> mode)
    {
        var kind = mode.Count > 0 ? mode[0] : "normal";
        if (kind == "normal")
        {
            var served = ContentServer.StartAsync(mediaFolder).GetAwaiter().GetResult();
            return new JourneyContentServer(served, served.BaseAddress, WriteCatalogue(served.BaseAddress, runFolder));
        }
        var server = TestServer.Start();
        var types = ContentServer.ContentTypes();
        foreach (var file in Directory.EnumerateFiles(mediaFolder, "*", SearchOption.AllDirectories))
        {
            var path = "/" + Path.GetRelativePath(mediaFolder, file).Replace(Path.DirectorySeparatorChar, '/');
            var body = File.ReadAllBytes(file);
            server.Serve(path, kind switch
            {
                "slow" => new TestResponse { Body = body, ChunkSize = 4096, ChunkDelay = TimeSpan.FromMilliseconds(200) },
                "stalled" when path.EndsWith(".mp4", StringComparison.Ordinal) => new TestResponse
                {
                    Body = body,
                    ContentType = "video/mp4",
                    PauseAfterBytes = body.Length / 4,
                    // Never released while the journey runs: the server is disposed after it.
                    Gate = new TaskCompletionSource(),
                },
                "stalled" => TestResponse.Ok(body, types.TryGetContentType(path, out var type) ? type : "application/octet-stream"),
                "status" => new TestResponse { Status = int.Parse(mode[1]) },
                // The connection drops half way through each file once; asked again, the server sends the rest.
                "drop" => new TestResponse
                {
                    Body = body, ETag = $"\"{body.Length}\"", Ranges = true, CutAfterBytes = body.Length / 2,
                    ChunkSize = Math.Max(1024, body.Length / 20), ChunkDelay = TimeSpan.FromMilliseconds(50),
                },
                // A portal's page in place of every file, with a 200.
                "page" => TestResponse.Ok("<!DOCTYPE html><html><body>Sign in to continue</body></html>"u8.ToArray(), "text/html; charset=utf-8"),
                "stopped" => TestResponse.Ok(body),
                _ => throw new InvalidOperationException($"\"# needs: content-server {kind}\": the modes are normal, slow, drop, page, stalled, status N and stopped."),
            });
        }
        var baseAddress = server.BaseAddress;
        var catalogue = WriteCatalogue(baseAddress, runFolder);
        if (kind != "stopped") return new JourneyContentServer(server, baseAddress, catalogue);
        server.Dispose();
        return new JourneyContentServer(null, baseAddress, catalogue);
    }

    /// <summary>The shipped catalogue with its base address replaced, written with its images into <paramref name="folder"/>.</summary>
    internal static string WriteCatalogue(Uri baseAddress, string folder)
    {
        var content = Path.Combine(Path.GetDirectoryName(JourneyFile.Folder)!, "content");
        var text = File.ReadAllText(Path.Combine(content, "catalogue.json"));
        const string DEMO_BASE = "\"BaseUrl\": \"demo://local/\"";
        if (!text.Contains(DEMO_BASE, StringComparison.Ordinal)) throw new InvalidOperationException("The shipped catalogue's base address has changed.");
        var catalogue = Path.Combine(folder, "catalogue", "catalogue.json");
        Directory.CreateDirectory(Path.Combine(folder, "catalogue", "images"));
        foreach (var image in Directory.EnumerateFiles(Path.Combine(content, "images")))
            File.Copy(image, Path.Combine(folder, "catalogue", "images", Path.GetFileName(image)));
        File.WriteAllText(catalogue, text.Replace(DEMO_BASE, $"\"BaseUrl\": \"{baseAddress.AbsoluteUri}\"", StringComparison.Ordinal));
        return catalogue;
    }

    public void Dispose() => _server?.Dispose();
}
