using System.ComponentModel;
using System.Diagnostics;

namespace Ondavia.Desktop.Platform;

/// <summary>
/// Opens web addresses in the desktop's default browser through <c>xdg-open</c>, given the address as one
/// argument (no shell). Only http and https addresses are passed on; anything else is refused with a log line
/// and nothing is started. Unattended runs (journeys, screenshots) only log what they would open.
/// </summary>
internal sealed class SystemBrowser : IUrlOpener
{
    public const string DEFAULT_COMMAND = "xdg-open";

    private readonly Log _log;
    private readonly string _command;
    private readonly bool _launch;

    public SystemBrowser(Log log, string command = DEFAULT_COMMAND, bool launch = true)
    {
        _log = log;
        _command = command;
        _launch = launch;
    }

    public void Open(Uri url) => Launch(url)?.Dispose();

    /// <summary>Starts the opener for <paramref name="url"/>; the process, or null when nothing was started.</summary>
    internal Process? Launch(Uri url)
    {
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"Refused to open \"{url}\": only http and https addresses can be opened.");
            return null;
        }
        if (!_launch)
        {
            _log.Info($"Unattended run: the browser is not started for {url.AbsoluteUri}");
            return null;
        }
        try
        {
            var start = new ProcessStartInfo(_command) { UseShellExecute = false };
            start.ArgumentList.Add(url.AbsoluteUri);
            var process = Process.Start(start);
            _log.Info($"Opening {url.AbsoluteUri} in the web browser.");
            return process;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log.Warning($"No web browser could be started for {url.AbsoluteUri} ({_command}: {e.Message}). Install xdg-utils and a browser.");
            return null;
        }
    }
}
