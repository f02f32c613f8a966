namespace Ondavia.Engine.Input;

/// <summary>The keyboard keys that step through a video's subtitle lines, as a set.</summary>
[Flags]
public enum LineKeys
{
    None = 0,
    Repeat = 1 << 0,
    Previous = 1 << 1,
    Next = 1 << 2,
}
