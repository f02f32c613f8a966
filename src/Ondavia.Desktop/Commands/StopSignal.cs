using System.Runtime.InteropServices;

namespace Ondavia.Desktop.Commands;

/// <summary>Waiting in a serving command until the user stops it.</summary>
internal static class StopSignal
{
    /// <summary>Returns when Ctrl+C is pressed or the process is asked to terminate.</summary>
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
