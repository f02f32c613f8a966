using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace Ondavia.Desktop.Content;

/// <summary>
/// Serves the files of one folder over HTTP on 127.0.0.1 only, as the media host of the demo
/// catalogue and for authors: Content-Length, byte ranges and the content types the app's media
/// need. Every request is reported to the log callback as "METHOD /path STATUS BYTES bytes", followed by
/// " (Range: …)" when it asked for a part.
/// Paths that try to leave the folder are refused.
/// </summary>
internal sealed class ContentServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    private ContentServer(WebApplication app, string root, Uri baseAddress)
    {
        _app = app;
        Root = root;
        BaseAddress = baseAddress;
    }

    /// <summary>The folder being served.</summary>
    public string Root { get; }

    /// <summary>The server's address, ending in a slash: a file's URL is this plus its path under <see cref="Root"/>.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The content types by file extension (the rest go as application/octet-stream).</summary>
    public static FileExtensionContentTypeProvider ContentTypes()
    {
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".mp4"] = "video/mp4";
        types.Mappings[".srt"] = "application/x-subrip";
        types.Mappings[".png"] = "image/png";
        types.Mappings[".ogg"] = "audio/ogg";
        types.Mappings[".wav"] = "audio/wav";
        types.Mappings[".json"] = "application/json";
        return types;
    }

    /// <summary>Starts serving <paramref name="root"/> on 127.0.0.1:<paramref name="port"/> (0 picks a free port).
    /// Throws <see cref="IOException"/> with a clear message when the port is taken or the folder is missing.</summary>
    public static async Task<ContentServer> StartAsync(string root, int port = 0, Action<string>? log = null)
    {
        root = Path.GetFullPath(root);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"The folder to serve does not exist: {root}");

        var (app, address) = await Hosting.LoopbackApp.StartAsync(port, app =>
        {
            app.Use(async (context, next) =>
            {
                if (LeavesRoot(context.Request))
                {
                    context.Response.StatusCode = StatusCodes.Status400BadRequest;
                }
                else
                {
                    await next(context);
                }
                var range = context.Request.Headers.Range.ToString();
                log?.Invoke($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString} {context.Response.StatusCode} {context.Response.ContentLength ?? 0} bytes"
                    + (range.Length > 0 ? $" (Range: {range})" : ""));
            });
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = new PhysicalFileProvider(root),
                ContentTypeProvider = ContentTypes(),
                ServeUnknownFileTypes = true,
                DefaultContentType = "application/octet-stream",
            });
            app.Run(context =>
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            });
        }, new WebApplicationOptions { ContentRootPath = root });
        return new ContentServer(app, root, address);
    }

    /// <summary>Whether the request's path, decoded, has a parent-folder step or characters no served path has.</summary>
    internal static bool LeavesRoot(HttpRequest request)
    {
        // Kestrel already folds dot segments; this also catches encoded ones and back slashes.
        var raw = request.HttpContext.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpRequestFeature>()?.RawTarget ?? request.Path.Value ?? "";
        var path = Uri.UnescapeDataString(raw.Split('?', 2)[0]);
        if (path.Contains('\\') || path.Contains('\0')) return true;
        return path.Split('/').Any(segment => segment == "..");
    }

    /// <summary>Stops accepting requests and ends the running ones, within two seconds.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        await Hosting.LoopbackApp.StopAsync(_app);
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}
