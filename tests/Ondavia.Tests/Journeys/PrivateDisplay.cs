using System.Diagnostics;

namespace Ondavia.Tests.Journeys;

/// <summary>
/// An X server of a journey's own (Xvfb on a display number it picks itself), so that journeys run side by side
/// without sharing a screen. Where no Xvfb can be started, the run keeps the display it inherited.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;
    private readonly string _numberFile;

    private PrivateDisplay(Process server, string numberFile, string name)
    {
        _server = server;
        _numberFile = numberFile;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":101".</summary>
    public string Name { get; }

    /// <summary>Starts a server and waits until it says which display it took; null when none could be started.</summary>
    public static PrivateDisplay? TryStart(string folder)
    {
        var numberFile = Path.Combine(folder, "display-number");
        Process server;
        try
        {
            var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // Xvfb writes its display number to descriptor 3 once it accepts clients.
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("exec Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>\"$0\"");
            psi.ArgumentList.Add(numberFile);
            server = Process.Start(psi)!;
            _ = server.StandardError.ReadToEndAsync();
            _ = server.StandardOutput.ReadToEndAsync();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until && !server.HasExited)
        {
            if (File.Exists(numberFile) && File.ReadAllText(numberFile).Trim() is { Length: > 0 } number && number.All(char.IsAsciiDigit)
                && File.ReadAllText(numberFile).EndsWith('\n'))
                return new PrivateDisplay(server, numberFile, ":" + number);
            Thread.Sleep(20);
        }
        Stop(server);
        return null;
    }

    public void Dispose()
    {
        Stop(_server);
        try { File.Delete(_numberFile); } catch (IOException) { }
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
