namespace Ondavia.UI;

/// <summary>The trailer shown in the trips menu's intro pop-ups: a flat video player that can be reset.</summary>
public interface ITrailerPlayer
{
    /// <summary>The address the player was last given.</summary>
    string? URL { get; }

    /// <summary>Loads <paramref name="url"/>, rewound to its start and paused.</summary>
    void LoadNewVideo(string url);
}
