using Ondavia.Common;
using Ondavia.Engine;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Playback;

/// <summary>
/// The video scene's playback manager: the application controller hands it the content to play, from
/// the downloads or as a stream, and subscribes to the end of the video. This is the entry the scene
/// changes need; decoding, render targets, seeking and chapters build on it.
/// </summary>
[Singleton(SingletonKind.PlacedSearched, Duplicate = DuplicateForm.Destroyed,
    MissingError = "There is no VideoPlaybackManager set up in the current scene. A VideoPlaybackManager will need to be set up.")]
public sealed class VideoPlaybackManager : SceneSingleton<VideoPlaybackManager>
{
    private event Action<VideoPlaybackManager>? _videoEnded;

    /// <summary>The content being played, or null before a video was handed over.</summary>
    public ContentData? CurrentContent { get; private set; }

    public QualitySetting CurrentQuality { get; private set; }

    /// <summary>Where the video is read from: the local file path or the stream URL.</summary>
    public string? CurrentSource { get; private set; }

    public double StartTime { get; private set; }

    public bool IsStreaming { get; private set; }

    public void PlayVideoFromDownloads(ContentData content, QualitySetting quality, double videoStartTime)
    {
        IsStreaming = false;
        if (!Downloads.DownloadManager.IsVideoDownloaded(content, quality))
        {
            Log.Error("The video is not downloaded. Figure out what the heck's going on.");
            return;
        }
        Play(content, quality, Downloads.DownloadManager.GetVideoFilePath(content, quality), videoStartTime);
    }

    public void StreamVideoFromServer(ContentData content, QualitySetting quality, double videoStartTime)
    {
        IsStreaming = true;
        Play(content, quality, content.VideoInformation?.GetVideoURL(quality), videoStartTime);
    }

    private void Play(ContentData content, QualitySetting quality, string? source, double start)
    {
        CurrentContent = content;
        CurrentQuality = quality;
        CurrentSource = source;
        StartTime = start;
    }

    public void AddOnVideoEndFunctionCall(Action<VideoPlaybackManager> handler) => _videoEnded += handler;

    public void RemoveOnVideoEndFunctionCall(Action<VideoPlaybackManager> handler) => _videoEnded -= handler;

    /// <summary>The player reached the end of the clip.</summary>
    public void NotifyVideoEnded() => _videoEnded?.Invoke(this);
}
