using Ondavia.Common;
using Ondavia.Shell;

namespace Ondavia.Playback;

// Time, seeking with its synchronisation, chapters and the time texts.
public sealed partial class VideoPlaybackManager
{
    /// <summary>The seconds skipped back before "back" goes to the previous chapter instead of this one's start.</summary>
    public const double CHAPTER_RESTART_WINDOW = 3.0;

    /// <summary>Playing, and the frames have been seen to move.</summary>
    public bool IsPlaying
    {
        get
        {
            if (Player is not { } player)
            {
                Log.Warning(MISSING_PLAYER_WARNING);
                return false;
            }
            return player.IsPlaying && InitialPlaybackStarted;
        }
    }

    /// <summary>The clip's length in seconds.</summary>
    public double CurrentClipLength
    {
        get
        {
            if (Player is not { } player)
            {
                Log.Warning(MISSING_PLAYER_WARNING);
                return 0;
            }
            return player.Length;
        }
    }

    /// <summary>True when no seek is outstanding and a frame has been shown since the last one.</summary>
    public bool VideoTimeTargetMatchesPlayer => _syncTracker == 0 && _syncActuallyFinished;

    /// <summary>The playback time: the player's while it matches the last seek's target, the target
    /// otherwise. Writing it seeks (ignored until the frames have started to move).</summary>
    public double VideoPlaybackTime
    {
        get
        {
            if (Player is not { } player)
            {
                Log.Warning(MISSING_PLAYER_WARNING);
                return _videoPlaybackTime;
            }
            return VideoTimeTargetMatchesPlayer ? player.Time : _videoPlaybackTime;
        }
        set
        {
            if (Player is not { } player)
            {
                Log.Warning(MISSING_PLAYER_WARNING);
                return;
            }
            if (!InitialPlaybackStarted) return;
            _videoPlaybackTime = value;
            _syncTracker++;
            player.SendFrameReadyEvents = true;
            _syncActuallyFinished = false;
            player.Time = value;
        }
    }

    /// <summary>The clip's length as "mm:ss"; empty while the length is unknown.</summary>
    public string TotalVideoTimeAsString
    {
        get
        {
            if (Player is null)
            {
                Log.Warning(MISSING_PLAYER_WARNING);
                return "";
            }
            double length = CurrentClipLength;
            return length <= 0 ? "" : TimeText(length);
        }
    }

    public string CurrentVideoTimeAsString => TimeText(VideoPlaybackTime);

    /// <summary>The playback time as a fraction of the clip's length (0 to 1).</summary>
    public double PlaybackProgressPercentage
    {
        get
        {
            if (Player is null)
            {
                Log.Warning(MISSING_PLAYER_WARNING);
                return 0;
            }
            double length = CurrentClipLength;
            return length > 0 ? VideoPlaybackTime / length : 0;
        }
    }

    /// <summary>Seconds as "{minutes:00}:{seconds:00}", rounded to the nearest second (halves to even).</summary>
    public static string TimeText(double seconds)
    {
        float whole = MathF.Round((float)seconds);
        int total = (int)whole;
        return string.Format("{0:00}:{1:00}", total / 60, total % 60);
    }

    public void PauseVideo()
    {
        if (Player is not { } player)
        {
            Log.Warning(MISSING_PLAYER_WARNING);
            return;
        }
        player.Pause();
    }

    public void UnpauseVideo()
    {
        if (Player is not { } player)
        {
            Log.Warning(MISSING_PLAYER_WARNING);
            return;
        }
        player.Play();
    }

    /// <summary>Seeks to <paramref name="newTime"/>, kept within the clip.</summary>
    public void SetVideoTime(double newTime) => VideoPlaybackTime = Clamp(newTime);

    /// <summary>Seeks to the start of chapter <paramref name="chapterIndex"/>; past the last chapter, to the end.</summary>
    public void SetVideoTime(VideoInfo video, int chapterIndex) =>
        SetVideoTime(chapterIndex < video.VideoChapters.Length ? ChapterStart(video, Math.Max(0, chapterIndex)) : int.MaxValue);

    public void SetVideoTime(VideoTime videoTime) => SetVideoTime(videoTime.Hours * 3600 + videoTime.Minutes * 60 + videoTime.Seconds);

    /// <summary>Moves by <paramref name="seconds"/> from the playback time, kept within the clip.</summary>
    public void SetVideoTimeRelative(int seconds) => VideoPlaybackTime = Clamp(VideoPlaybackTime + seconds);

    /// <summary>The chapter that holds the playback time; before the first chapter, chapter 0.</summary>
    public int GetCurrentChapterIndex(VideoInfo video)
    {
        int n = video.VideoChapters.Length;
        double t = VideoPlaybackTime;
        if (n == 0 || t < ChapterStart(video, 0)) return 0;
        for (int i = 0; i <= n - 2; i++)
            if (ChapterStart(video, i) <= t && t < ChapterStart(video, i + 1)) return i;
        return n - 1;
    }

    /// <summary>Back to this chapter's start, or to the previous chapter's within its first three seconds.</summary>
    public void SkipBackOneChapter(VideoInfo video)
    {
        if (video.VideoChapters.Length == 0)
        {
            SetVideoTime(0);
            return;
        }
        int i = GetCurrentChapterIndex(video);
        if (i >= 1 && VideoPlaybackTime - ChapterStart(video, i) <= CHAPTER_RESTART_WINDOW) i--;
        SetVideoTime(ChapterStart(video, i));
    }

    public void SkipForwardOneChapter(VideoInfo video) => SetVideoTime(video, GetCurrentChapterIndex(video) + 1);

    private static double ChapterStart(VideoInfo video, int i) => video.VideoChapters[i].ChapterStartTime.GetTimeInSeconds();

    /// <summary>Clamped in single precision, as the time and length are compared in it.</summary>
    private double Clamp(double time) => Math.Clamp((float)time, 0f, Math.Max(0f, (float)CurrentClipLength));

    /// <summary>A seek has landed.</summary>
    public void SeekCompleted(VideoPlayer source)
    {
        _syncTracker--;
        if (_syncTracker < 0)
        {
            Log.Error("Video playback seeking has desynchronized. This needs to be fixed.");
            _syncTracker = 0;
        }
    }

    /// <summary>A new frame is shown.</summary>
    public void FrameReady(VideoPlayer source, long frameIdx)
    {
        if (_syncTracker == 0)
        {
            _syncActuallyFinished = true;
            source.SendFrameReadyEvents = false;
        }
        else
        {
            _syncActuallyFinished = false;
        }
    }
}
