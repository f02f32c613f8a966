namespace Ondavia.Engine.Input;

/// <summary>
/// An input backend whose state is set directly: the desktop host writes into <see cref="State"/> from the
/// window's devices, and tests set buttons, sticks and the pointer before stepping a frame. Typed text is
/// delivered once and then cleared.
/// </summary>
public class ManualInputBackend : IInputBackend
{
    /// <summary>The state the next frames will see.</summary>
    public InputSnapshot State { get; } = new();

    public void Sample(InputSnapshot into)
    {
        State.CopyTo(into);
        State.TypedText = "";
    }
}
