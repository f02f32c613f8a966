/*
 * Starts a content server, blocks until the stop signal, then disposes it; returns 0 after a stop,
 * 1 on an IOException at start, 2 for a port out of range.
 */
namespace Ondavia.Desktop.Content;

/// <summary>`ondavia serve DIR`: serves a folder until Ctrl+C or SIGTERM.</summary>
internal static class ServeCommand
{
    public static int Run(string folder, int port)
    {
        if (port is < 0 or > 65535)
        {
            Console.Error.WriteLine("error: --port takes a number from 0 to 65535 (0 picks a free port).");
            return 2;
        }
        ContentServer server;
        try
        {
            // GetResult rethrows the IOException itself; Wait would wrap it in an
            // AggregateException that the catch misses.
            server = ContentServer.StartAsync(folder, port, line => Console.WriteLine(line)).GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }

        Console.WriteLine($"Serving {server.Root} at {server.BaseAddress} (Ctrl+C stops)");
        Commands.StopSignal.Wait();
        server.Dispose();
        Console.WriteLine("Stopped.");
        return 0;
    }
}
