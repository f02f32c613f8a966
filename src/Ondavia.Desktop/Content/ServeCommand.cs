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
            server = ContentServer.StartAsync(folder, port, line => Console.WriteLine(line)).GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }

        var stop = new ManualResetEventSlim();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        Console.CancelKeyPress += onCancel;
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Set();
        });
        Console.WriteLine($"Serving {server.Root} at {server.BaseAddress} (Ctrl+C stops)");
        stop.Wait();
        Console.CancelKeyPress -= onCancel;
        server.Dispose();
        Console.WriteLine("Stopped.");
        return 0;
    }
}
