namespace Ondavia.Desktop.Input;

/// <summary>The state of one mouse button this frame.</summary>
public readonly record struct ButtonState(bool Down, bool Pressed, bool Released);
