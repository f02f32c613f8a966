namespace Ondavia.Engine.Input;

/// <summary>The keyboard's arrow keys, as a set.</summary>
[Flags]
public enum ArrowKeys
{
    None = 0,
    Left = 1 << 0,
    Right = 1 << 1,
    Up = 1 << 2,
    Down = 1 << 3,
}
