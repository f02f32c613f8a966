using System.Runtime.InteropServices;
using LibVLCSharp.Shared;

namespace Ondavia.Desktop.Video;

// Opening and closing on the worker, and libVLC's callbacks on its own threads.
internal sealed partial class LibVlcVideoSession
{
    private static readonly byte[] s_i420 = "I420"u8.ToArray();

    /// <summary>Opens the clip paused at its start time; the first pause reports what the clip holds.</summary>
    private async Task Open(string url, CancellationToken cancel)
    {
        if (await VideoSourceCheck.ProblemWith(url, cancel) is { } problem)
        {
            Fail(problem);
            return;
        }
        var vlc = await _backend.LibVlc;
        if (cancel.IsCancellationRequested) return;
        _vlc = vlc;
        var media = NewMedia(vlc, url, _startAt, paused: true);
        var player = new MediaPlayer(media) { EnableHardwareDecoding = false };
        player.SetVideoFormatCallbacks(_format, _cleanup);
        player.SetVideoCallbacks(_lock, null, _display);
        player.Paused += OnPaused;
        player.EndReached += OnEndReached;
        player.EncounteredError += OnError;
        player.TimeChanged += OnTimeChanged;
        _media = media;
        _player = player;
        player.Play();
    }

    private void OnPaused(object? sender, EventArgs e) => _work.Run(Opened);

    private void OnEndReached(object? sender, EventArgs e) => Report(Ended);

    private void OnError(object? sender, EventArgs e) => Report(() => Fail($"The video could not be decoded: {_url}"));

    private void OnTimeChanged(object? sender, MediaPlayerTimeChangedEventArgs e) => _clock.Reported(e.Time / 1000.0, Now);

    /// <summary>The clip is open and paused: a clip without a picture track is an error, else it is prepared.</summary>
    private void Opened()
    {
        if (_opened || _player is not { } player || player.Media is not { } media) return;
        _opened = true;
        var tracks = media.Tracks;
        var video = tracks.FirstOrDefault(t => t.TrackType == TrackType.Video);
        if (video.TrackType != TrackType.Video || video.Data.Video.Width == 0)
        {
            Fail($"The file holds no video that can be played: {_url}");
            return;
        }
        var v = video.Data.Video;
        double rate = v.FrameRateDen > 0 && v.FrameRateNum > 0 ? v.FrameRateNum / (double)v.FrameRateDen : 30;
        _clipWidth = (int)v.Width;
        _clipHeight = (int)v.Height;
        ushort audio = (ushort)tracks.Count(t => t.TrackType == TrackType.Audio);
        double length = Math.Max(0, player.Length / 1000.0);
        _clock = new PresentationClock(_startAt, rate);
        _clock.SetSpeed(_speed, Now);
        player.SetRate((float)_speed);
        int width = _clipWidth, height = _clipHeight;
        Report(() =>
        {
            IsPreparing = false;
            Length = length;
            FrameRate = rate;
            Width = width;
            Height = height;
            AudioTrackCount = audio;
            _events.Prepared();
        });
    }

    private void Fail(string message) => Report(() =>
    {
        IsPreparing = false;
        IsPlaying = false;
        _events.Error(message);
    });

    /// <summary>The decoder reached the end: a clip that showed nothing, or stopped well before its length,
    /// was cut short, which is an error; otherwise the end is reported. A seek to the end lands without a
    /// picture, as none is left to show there: it has landed all the same, and playback stood at its target.</summary>
    private void Ended()
    {
        IsPlaying = false;
        _work.Run(() => _endedOnWorker = true);
        for (int landed = _clock.LandWithoutPicture(); landed > 0; landed--) _events.SeekCompleted();
        if (!_clock.AnyShown) _events.Error($"The file holds no video that can be played: {_url}");
        else if (Length > 2 && _clock.Time < Length - 1.5)
            _events.Error($"The video stopped before its end (at {_clock.Time:0} s of {Length:0} s): the file is incomplete or the connection was cut. {_url}");
        else _events.EndReached();
    }

    private void Restart(MediaPlayer player, double at)
    {
        player.Stop();
        var media = NewMedia(_vlc!, _url, at, paused: false);
        var old = _media;
        player.Media = media;
        _media = media;
        old?.Dispose();
        _endedOnWorker = false;
        player.Play();
        player.SetRate((float)_speed);
    }

    private static Media NewMedia(LibVLC vlc, string url, double startAt, bool paused)
    {
        var media = VideoSourceCheck.IsStream(url) ? new Media(vlc, new Uri(url)) : new Media(vlc, url, FromType.FromPath);
        if (startAt > 0) media.AddOption(":start-time=" + startAt.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        if (paused) media.AddOption(":start-paused");
        return media;
    }

    /// <summary>Stops and releases the player; the handlers are withdrawn so that nothing native keeps this session,
    /// and the picture buffers are let go at once.</summary>
    private void Close()
    {
        if (_player is { } player)
        {
            player.Stop();
            player.Paused -= OnPaused;
            player.EndReached -= OnEndReached;
            player.EncounteredError -= OnError;
            player.TimeChanged -= OnTimeChanged;
            player.Dispose();
        }
        _media?.Dispose();
        _player = null;
        _media = null;
        _frames.Clear();
    }

    /// <summary>The pictures are asked for at the clip's own size, or scaled down to the target when larger. The
    /// decoder's buffer may be a little larger than the picture (H.264's has two rows more), and libVLC takes the
    /// size given back here as the whole picture: handed back as it came, the picture would be stretched over those
    /// rows by a scaler, on every picture and on every repeat of a paused one. At the picture's own size, libVLC
    /// only leaves the extra rows out.</summary>
    private unsafe uint Format(ref IntPtr opaque, IntPtr chroma, ref uint width, ref uint height, ref uint pitches, ref uint lines)
    {
        var (clipW, clipH) = ClipSize();
        int w = clipW > 0 ? Math.Min(clipW, (int)width) : (int)width, h = clipH > 0 ? Math.Min(clipH, (int)height) : (int)height;
        if (VideoSizing.ScaledToFit(w, h, _targetWidth, _targetHeight) is { } scaled) (w, h) = scaled;
        Marshal.Copy(s_i420, 0, chroma, 4);
        // Rows a multiple of eight bytes (four for the half-width chroma), for the renderer's four-byte texels.
        int stride = (w + 7) / 8 * 8;
        width = (uint)w;
        height = (uint)h;
        fixed (uint* p = &pitches)
        fixed (uint* l = &lines)
        {
            p[0] = (uint)stride;
            p[1] = p[2] = (uint)(stride / 2);
            l[0] = (uint)h;
            l[1] = l[2] = (uint)((h + 1) / 2);
        }
        _frames.Allocate(stride, h, w, h);
        return 1;
    }

    /// <summary>The clip's picture size: known once the clip is open, else read from its track (the decoder can
    /// ask for its format before the open is reported); zero while neither says.</summary>
    private (int Width, int Height) ClipSize()
    {
        if (_clipWidth > 0 && _clipHeight > 0) return (_clipWidth, _clipHeight);
        if (_media?.Tracks.FirstOrDefault(t => t.TrackType == TrackType.Video) is { TrackType: TrackType.Video } video)
            return ((int)video.Data.Video.Width, (int)video.Data.Video.Height);
        return (0, 0);
    }

    private void Cleanup(ref IntPtr opaque) { }

    private unsafe IntPtr Lock(IntPtr opaque, IntPtr planes)
    {
        var frame = _frames.Writing;
        var p = (IntPtr*)planes;
        if (frame is null) return IntPtr.Zero;
        p[0] = Marshal.UnsafeAddrOfPinnedArrayElement(frame.Y, 0);
        p[1] = Marshal.UnsafeAddrOfPinnedArrayElement(frame.U, 0);
        p[2] = Marshal.UnsafeAddrOfPinnedArrayElement(frame.V, 0);
        return IntPtr.Zero;
    }

    private void Display(IntPtr opaque, IntPtr picture)
    {
        ulong signature = _frames.Writing is { } written ? PictureSignature.Of(written) : 0;
        bool same = signature == _lastSignature;
        _lastSignature = signature;
        var (_, index, landed, isNew) = _clock.Shown(Now, same);
        if (isNew) _frames.Finished(index);
        if (landed > 0) Interlocked.Add(ref _seeksLanded, landed);
    }
}
