using static Ondavia.Shell.Languages;

namespace Ondavia.Playback;

// The cue times the line controls work from.
public sealed partial class VideoPlaybackManager
{
    /// <summary>The cues of the current video's subtitle file in <paramref name="language"/>, whether or not
    /// they are shown; none without a file.</summary>
    public IReadOnlyList<SubtitleCue> CuesOf(Language language) =>
        VideoHasSubtitles.GetValueOrDefault(language) && _mySubtitleParsers.TryGetValue(language, out var parser) ? parser.Cues : [];
}
