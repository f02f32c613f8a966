namespace Ondavia.Engine.Input;

/// <summary>
/// The source of controller input: a window host (mouse, keyboard, gamepad) or a test. The headset model
/// asks it once at the start of every frame, before any component runs, and derives the frame's
/// pressed and released edges from two successive answers.
/// </summary>
public interface IInputBackend
{
    /// <summary>The devices' state now. The caller keeps the answer; return a fresh or copied snapshot.</summary>
    InputSnapshot Sample();
}
