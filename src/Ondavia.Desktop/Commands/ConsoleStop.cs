using System.Runtime.InteropServices;

namespace Ondavia.Desktop.Commands;

/// <summary>Waits for Ctrl+C or SIGTERM: the end of the commands that serve until they are stopped.</summary>
internal static class ConsoleStop
{
    public static void Wait()
    {
        using var stop = new ManualResetEventSlim();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        Console.CancelKeyPress += onCancel;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Set();
        });
        stop.Wait();
        Console.CancelKeyPress -= onCancel;
    }
}
