namespace Ondavia.Desktop.Audio;

/// <summary>
/// The help card's microphone check: while its key is held the microphone listens (with a capture of its
/// own when none runs) and <see cref="Level"/> follows the loudest recent sound, falling back slowly so a
/// voice reads as a steady bar. Letting go ends only a capture it started itself.
/// </summary>
internal sealed class MicrophoneLevelCheck
{
    /// <summary>What the shown level keeps of itself after a second of quiet.</summary>
    public const float FALL_PER_SECOND = 0.05f;

    private bool _ownsCapture;

    /// <summary>The level shown, 0 to 1.</summary>
    public float Level { get; private set; }

    /// <summary>Whether the key is held and the microphone listens.</summary>
    public bool Listening { get; private set; }

    /// <summary>Called once per frame with whether the key is held and the seconds since the last frame.</summary>
    public void Update(Microphone microphone, bool held, float deltaSeconds)
    {
        if (held && !Listening && microphone.IsAvailable)
        {
            Listening = true;
            if (!microphone.IsRecording) _ownsCapture = microphone.Start(loop: true, 1, DesktopMicrophone.FREQUENCY) is not null;
        }
        else if (!held && Listening)
        {
            Listening = false;
            if (_ownsCapture) microphone.End();
            _ownsCapture = false;
        }
        Level = Listening ? Math.Max(microphone.Level, Level * MathF.Pow(FALL_PER_SECOND, deltaSeconds)) : 0f;
    }
}
