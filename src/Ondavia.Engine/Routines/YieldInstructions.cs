namespace Ondavia.Engine.Routines;

/// <summary>Something a step routine can wait for. A routine may also yield null (the next frame),
/// another routine's <see cref="System.Collections.IEnumerator"/> (run it nested and wait for it) or a
/// <see cref="Coroutine"/> handle (wait for that routine to finish).</summary>
public abstract class YieldInstruction;

/// <summary>Waits for this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the end of the current frame, after every late update.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction;

/// <summary>Waits until after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction;

/// <summary>Waits, checked once per frame after the frame updates, while <see cref="KeepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => !condition();
}
