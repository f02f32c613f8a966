using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;

namespace Ondavia.Desktop.Hosting;

/// <summary>Starting and stopping the program's small HTTP servers, which listen on 127.0.0.1 only.</summary>
internal static class LoopbackApp
{
    /// <summary>Builds an app listening on 127.0.0.1:<paramref name="port"/> (0 picks a free port), lets
    /// <paramref name="configure"/> add its handlers, starts it and returns it with its address (ending in a slash).</summary>
    /// <exception cref="IOException">The port cannot be used.</exception>
    public static async Task<(WebApplication App, Uri BaseAddress)> StartAsync(int port, Action<WebApplication> configure,
        WebApplicationOptions? options = null, Action<KestrelServerOptions>? kestrel = null)
    {
        var builder = WebApplication.CreateEmptyBuilder(options ?? new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            kestrel?.Invoke(k);
            k.Listen(IPAddress.Loopback, port);
        });
        builder.Services.AddLogging();
        var app = builder.Build();
        configure(app);
        try
        {
            await app.StartAsync();
        }
        catch (IOException e)
        {
            await app.DisposeAsync();
            throw new IOException($"Cannot serve on 127.0.0.1:{port}: {e.Message}", e);
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return (app, new Uri(address.TrimEnd('/') + "/"));
    }

    /// <summary>Stops accepting requests and ends the running ones, within two seconds.</summary>
    public static async Task StopAsync(WebApplication app)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            await app.StopAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            // Running transfers were cut at the deadline; the server is down either way.
        }
        await app.DisposeAsync();
    }
}
