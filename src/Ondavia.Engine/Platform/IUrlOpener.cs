namespace Ondavia.Engine.Platform;

/// <summary>Opens a web address outside the application (the system browser on the desktop).</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}

/// <summary>Keeps the addresses it is asked to open; used headless and in tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri url) => Opened.Add(url);
}
