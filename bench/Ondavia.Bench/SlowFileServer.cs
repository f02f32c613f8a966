/*
 * Runs a Kestrel web server inside the process that answers a request with zero-filled pieces,
 * pausing after each one. Start builds and starts the server, then reads back the address it was
 * given to form FileUrl. The request handler and Dispose share the _stopping token, through which
 * disposal ends transfers that are still running.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Ondavia.Bench;

/// <summary>Serves one large file on 127.0.0.1 at a steady, slow rate, so that a download runs for as long as
/// a measurement does.</summary>
internal sealed class SlowFileServer : IDisposable
{
    public const long FILE_BYTES = 512L << 20;
    private const int PIECE = 32 * 1024;

    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stopping = new();

    private SlowFileServer(WebApplication app, Uri fileUrl)
    {
        _app = app;
        FileUrl = fileUrl;
    }

    public Uri FileUrl { get; }

    public static SlowFileServer Start()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        // Port 0 lets the system pick a free port, so the real address is known only after the
        // server has started.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        SlowFileServer? server = null;
        var piece = new byte[PIECE];
        app.Run(async context =>
        {
            context.Response.ContentLength = FILE_BYTES;
            context.Response.ContentType = "video/mp4";
            if (HttpMethods.IsHead(context.Request.Method)) return;
            // The transfer ends when the client goes away or the server is disposed, whichever
            // comes first.
            var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, server!._stopping.Token).Token;
            try
            {
                // About 3 MB a second: a 512 MB file never finishes within a measurement.
                for (long sent = 0; sent < FILE_BYTES && !stop.IsCancellationRequested; sent += PIECE)
                {
                    await context.Response.Body.WriteAsync(piece, stop);
                    await Task.Delay(10, stop);
                }
            }
            catch (OperationCanceledException) { }
        });
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new SlowFileServer(app, new Uri(address.TrimEnd('/') + "/trip.mp4"));
        return server;
    }

    public void Dispose()
    {
        // Cancelling first ends the endless-looking transfers; otherwise the graceful stop would
        // wait for them until its two-second deadline.
        _stopping.Cancel();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        _app.StopAsync(deadline.Token).GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
