using Ondavia.Engine.Core;
using Ondavia.Engine.Routines;

namespace Ondavia.Engine.Audio;

/// <summary>
/// Loads an audio clip from a "file://" address without blocking the frame: <see cref="SendWebRequest"/>
/// starts it, and between frames it becomes <see cref="IsDone"/> with a <see cref="Clip"/> or an
/// <see cref="Error"/>. A step routine waits for it with <c>yield return new WaitUntil(() => request.IsDone)</c>.
/// </summary>
public sealed class AudioClipRequest : IDisposable
{
    private readonly World _world;
    private bool _sent;
    private bool _disposed;

    private AudioClipRequest(World world, string uri, AudioType type)
    {
        _world = world;
        Uri = uri;
        AudioType = type;
    }

    /// <summary>A request for the clip at <paramref name="uri"/> in the running world.</summary>
    public static AudioClipRequest Get(string uri, AudioType type) => new(World.Current, uri, type);

    public string Uri { get; }

    public AudioType AudioType { get; }

    public bool IsDone { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The loaded clip once done without error.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>Starts loading; the result arrives between frames.</summary>
    public AudioClipRequest SendWebRequest()
    {
        if (_sent) throw new InvalidOperationException("The request has already been sent.");
        _sent = true;
        _world.Post(Complete);
        return this;
    }

    private void Complete()
    {
        if (_disposed) return;
        try
        {
            Clip = _world.Services.Get<IAudioBackend>().LoadClip(ToPath(Uri), AudioType);
        }
        catch (AudioLoadException e)
        {
            Error = e.Message;
        }
        IsDone = true;
    }

    private static string ToPath(string uri)
    {
        if (!System.Uri.TryCreate(uri, UriKind.Absolute, out var parsed) || !parsed.IsFile)
            throw new AudioLoadException($"Cannot load \"{uri}\": only file:// addresses can be loaded as audio clips.");
        return parsed.LocalPath;
    }

    /// <summary>Abandons the request: a load that has not finished never delivers its clip.</summary>
    public void Dispose() => _disposed = true;
}
