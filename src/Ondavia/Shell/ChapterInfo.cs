namespace Ondavia.Shell;

/// <summary>A chapter of a video: its readable name and where it starts.</summary>
public sealed class ChapterInfo
{
    public string ChapterName { get; set; } = "";
    public VideoTime ChapterStartTime { get; set; } = new();
}
