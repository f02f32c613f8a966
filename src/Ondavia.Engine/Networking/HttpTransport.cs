using Ondavia.Engine.Core;

namespace Ondavia.Engine.Networking;

/// <summary>
/// The one HTTP client of a world, shared by all its web requests so that connections are reused.
/// The world makes a default one on first use; a test or a host can register its own in
/// <see cref="World.Services"/> first (another handler, time-outs, buffer size).
/// </summary>
internal sealed class HttpTransport : IDisposable
{
    public HttpTransport()
        : this(new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionIdleTimeout = TimeSpan.FromMinutes(1),
            AutomaticDecompression = System.Net.DecompressionMethods.None,
        })
    {
    }

    public HttpTransport(HttpMessageHandler handler)
    {
        // The whole-request time-out of HttpClient would cut long downloads; stalls are caught by
        // IdleTimeout instead, which is reset whenever data arrives.
        Client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The client every request of the world sends through.</summary>
    public HttpClient Client { get; }

    /// <summary>Bytes read from the socket at a time; bodies never sit in memory beyond this.</summary>
    public int BufferSize { get; set; } = 64 * 1024;

    /// <summary>A request that waits this long for headers or for the next body bytes fails with a connection error.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Largest body kept in memory by <see cref="DownloadHandlerBuffer"/>.</summary>
    public long MaxBufferedBody { get; set; } = 16 * 1024 * 1024;

    /// <summary>The transport of <paramref name="world"/>, made and registered on first use.</summary>
    public static HttpTransport For(World world) => world.Services.GetOrAdd(static () => new HttpTransport());

    public void Dispose() => Client.Dispose();
}
