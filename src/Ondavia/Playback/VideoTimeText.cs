using Ondavia.Engine.UI;

namespace Ondavia.Playback;

/// <summary>
/// Shows how far a video player is into its clip and the clip's length, as "00:02 / 00:20", while the clip is
/// open; nothing (an empty text) before it has been opened. The text changes only when a shown second changes.
/// </summary>
internal sealed class VideoTimeText : Behaviour
{
    public VideoPlayer? Player;

    public Text? Text;

    private (int Time, int Length)? _shown;

    protected override void LateUpdate()
    {
        if (Text is null) return;
        (int, int)? now = Exists(Player) && Player!.IsPrepared && Player.Length > 0
            ? ((int)MathF.Round((float)Player.Time), (int)MathF.Round((float)Player.Length))
            : null;
        if (now == _shown) return;
        _shown = now;
        Text.Content = now is (var time, var length)
            ? string.Format("{0} / {1}", VideoPlaybackManager.TimeText(time), VideoPlaybackManager.TimeText(length))
            : "";
    }
}
