namespace Ondavia.Engine.Video;

/// <summary>What a <see cref="IVideoSession"/> reports, always from inside <see cref="IVideoBackend.Update"/>.</summary>
public interface IVideoSessionEvents
{
    void Prepared();

    /// <summary>The first picture after <see cref="IVideoSession.Play"/> is shown.</summary>
    void Started();

    void SeekCompleted();

    /// <summary>A new picture, number <paramref name="frameIndex"/> of the clip, is shown.</summary>
    void FrameShown(long frameIndex);

    void Error(string message);

    /// <summary>Playback reached the end of the clip.</summary>
    void EndReached();
}
