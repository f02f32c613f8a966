using Ondavia.Engine.Platform;

namespace Ondavia.Engine.Core;

/// <summary>Application-wide settings and actions: frame rate, screen sleep, version, data folder, quitting.</summary>
public sealed class Application
{
    /// <summary><see cref="SleepTimeout"/> value that keeps the screen awake.</summary>
    public const int NEVER_SLEEP = -1;

    /// <summary><see cref="SleepTimeout"/> value that leaves screen sleep to the system.</summary>
    public const int SYSTEM_SETTING = -2;

    private readonly World _world;

    internal Application(World world, string persistentDataPath, string version)
    {
        _world = world;
        PersistentDataPath = persistentDataPath;
        Version = version;
    }

    /// <summary>Frames per second the host aims for; -1 leaves it to the display.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Seconds of inactivity before the screen sleeps, or <see cref="NEVER_SLEEP"/> / <see cref="SYSTEM_SETTING"/>.</summary>
    public int SleepTimeout { get; set; } = SYSTEM_SETTING;

    public string Version { get; }

    public string ProductName { get; init; } = "Ondavia";

    /// <summary>The folder where the application keeps its files between runs.</summary>
    public string PersistentDataPath { get; }

    /// <summary>True once <see cref="Quit"/> has been called.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>True while the application is suspended.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>True while the application has the window's focus.</summary>
    public bool IsFocused { get; internal set; } = true;

    /// <summary>Raised when <see cref="Quit"/> is called; the host ends its loop.</summary>
    public event Action? QuitRequested;

    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Opens an http or https address in the system browser. Other schemes are refused with a
    /// warning, so catalogue text can never start a local program.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _world.Log.Warning($"Refused to open \"{url}\": only http and https addresses can be opened.");
            return false;
        }
        _world.Services.Get<IUrlOpener>().Open(uri);
        return true;
    }
}
