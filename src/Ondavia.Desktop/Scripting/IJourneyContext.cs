namespace Ondavia.Desktop.Scripting;

/// <summary>What running journey steps can do to the program.</summary>
public interface IJourneyContext
{
    World World { get; }

    /// <summary>Turns the view to <paramref name="yaw"/> degrees right and <paramref name="pitch"/> degrees down.</summary>
    void Look(float yaw, float pitch);

    /// <summary>Asks for the next drawn frame to be written to <paramref name="path"/>.</summary>
    void RequestScreenshot(string path);

    /// <summary>True until the requested screenshot has been written (or has failed).</summary>
    bool ScreenshotPending { get; }

    /// <summary>Why the last screenshot could not be written, or null.</summary>
    string? ScreenshotError { get; }
}
