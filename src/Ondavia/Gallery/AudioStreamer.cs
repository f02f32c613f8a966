using System.Collections;
using Ondavia.Shell;

namespace Ondavia.Gallery;

/// <summary>
/// Plays one clip at a time through the audio source of its own object, loading it without blocking the frame
/// from a "file://" address (a downloaded Ogg Vorbis file). The same address asked for again restarts the
/// clip without loading it again; another address abandons any load still running. The source plays at its
/// authored volume times the volume setting, or silent while muted.
/// </summary>
internal sealed class AudioStreamer : Behaviour
{
    private AudioSource? _myAudioSource;
    private bool _audioLoading;
    private string? _currentURI;
    private float _baseVolume;
    private float _setVolume;
    private bool _muted;
    private bool _paused;
    private Coroutine? _loading;
    private AudioClipRequest? _request;

    /// <summary>The audio source on the same object, found on first use.</summary>
    public AudioSource? MyAudioSource
    {
        get
        {
            if (_myAudioSource == null) _myAudioSource = GetComponent<AudioSource>();
            return _myAudioSource;
        }
    }

    /// <summary>The audio source is playing.</summary>
    public bool IsPlaying => MyAudioSource is { IsPlaying: true };

    /// <summary>The address last asked for, or null (none yet, or its load failed).</summary>
    public string? CurrentURI => _currentURI;

    protected override void Awake()
    {
        _paused = false;
        _audioLoading = false;
        _currentURI = null;
        _baseVolume = MyAudioSource?.Volume ?? 1f;
        _setVolume = 1f;
        _muted = false;
    }

    protected override void Start()
    {
        var settings = UserSettings.Reference!;
        settings.OnVolumeSettingChanged += VolumeSettingChanged;
        VolumeSettingChanged(settings.GetVolumeSetting());
    }

    protected override void OnDestroy()
    {
        if (UserSettings.ReferenceExists) UserSettings.Reference!.OnVolumeSettingChanged -= VolumeSettingChanged;
        AbandonLoad();
    }

    /// <summary>Plays the clip at <paramref name="uri"/>: restarts it when it is the clip already loaded, otherwise
    /// loads it (abandoning any other load) and plays it once loaded. A request for the address still loading does
    /// nothing.</summary>
    public void PlayAudioFromURI(string uri, AudioType type)
    {
        if (uri == _currentURI && !_audioLoading)
        {
            if (MyAudioSource is not { } source) return;
            _paused = false;
            source.Stop();
            source.Time = 0;
            source.Play();
        }
        else if (uri != _currentURI)
        {
            AbandonLoad();
            _currentURI = uri;
            _loading = StartCoroutine(Loading(uri, type));
        }
    }

    private IEnumerator Loading(string uri, AudioType type)
    {
        _audioLoading = true;
        var request = AudioClipRequest.Get(uri, type).SendWebRequest();
        _request = request;
        while (!request.IsDone) yield return null;
        _request = null;
        _loading = null;
        _audioLoading = false;
        if (request.Error is { } error)
        {
            Log.Error(error);
            // Forgotten, so that asking again (the file may have been fetched since) loads it afresh.
            _currentURI = null;
        }
        else if (MyAudioSource is { } source)
        {
            Log.Info(string.Format("File successfully loaded from [{0}]", uri));
            _paused = false;
            source.Clip = request.Clip;
            source.Play();
        }
        request.Dispose();
    }

    private void AbandonLoad()
    {
        if (_loading is not null) StopCoroutine(_loading);
        _loading = null;
        _request?.Dispose();
        _request = null;
        _audioLoading = false;
    }

    public void MuteAudio()
    {
        _muted = true;
        ApplyVolume();
    }

    public void UnmuteAudio()
    {
        _muted = false;
        ApplyVolume();
    }

    /// <summary>Holds the playing position, only while playing.</summary>
    public void PauseAudio()
    {
        if (!IsPlaying) return;
        _paused = true;
        MyAudioSource!.Pause();
    }

    /// <summary>Continues a clip held by <see cref="PauseAudio"/>; nothing otherwise.</summary>
    public void ResumeAudio()
    {
        if (!_paused) return;
        _paused = false;
        MyAudioSource?.UnPause();
    }

    /// <summary>Stops and rewinds to the start. A clip still loading is abandoned, so it does not start later.</summary>
    public void StopAudio()
    {
        _paused = false;
        if (_audioLoading)
        {
            AbandonLoad();
            _currentURI = null;
        }
        MyAudioSource?.Stop();
    }

    /// <summary>Follows the volume setting (handler of the settings store's volume event).</summary>
    public void VolumeSettingChanged(float newVolumeSetting)
    {
        _setVolume = newVolumeSetting;
        ApplyVolume();
    }

    private void ApplyVolume()
    {
        if (MyAudioSource is { } source) source.Volume = _muted ? 0f : _baseVolume * _setVolume;
    }
}
