using static Ondavia.Shell.Languages;

namespace Ondavia.Shell;

/// <summary>The SubRip file of one language of a video.</summary>
public sealed class SubtitleInspectorObject
{
    public Language SubtitleLanguage { get; set; }
    public string? URL { get; set; }
}
