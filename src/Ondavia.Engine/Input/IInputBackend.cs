namespace Ondavia.Engine.Input;

/// <summary>
/// The source of controller input: a window host (mouse, keyboard, gamepad) or a test. The headset model
/// asks it once at the start of every frame, before any component runs, and derives the frame's
/// pressed and released edges from two successive answers.
/// </summary>
public interface IInputBackend
{
    /// <summary>Writes the devices' state now into <paramref name="into"/>, which the caller has reset (as a new
    /// snapshot: nothing connected, held or typed) and keeps: the backend keeps no reference to it.</summary>
    void Sample(InputSnapshot into);
}
