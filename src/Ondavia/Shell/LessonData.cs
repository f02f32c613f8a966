namespace Ondavia.Shell;

/// <summary>A lesson: content with a thumbnail and a description that can be switched off.</summary>
public sealed class LessonData : ContentData
{
    /// <summary>When false the lesson stays visible but cannot be opened.</summary>
    public bool ActiveLesson { get; set; }

    /// <summary>Path of the thumbnail image.</summary>
    public string? LessonThumbnail { get; set; }

    public string LessonDescription { get; set; } = "";
}
