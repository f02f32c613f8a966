using static Ondavia.Shell.Languages;

namespace Ondavia.Shell;

/// <summary>The SubRip file of one language of a video.</summary>
public sealed class SubtitleInspectorObject
{
    public Language SubtitleLanguage { get; set; }
    public string? URL { get; set; }

    /// <summary>The SHA-256 of the file behind <see cref="URL"/>, as 64 hexadecimal digits; optional.</summary>
    public string? Sha256 { get; set; }
}
