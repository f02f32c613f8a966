namespace Ondavia.UI;

/// <summary>Which side of the turning menu shell a panel rests on.</summary>
internal enum HomePosition
{
    Left = 0,
    Center = 1,
    Right = 2,
    Behind = 3,
}

// Kept though nothing reads it: authored data saying where a panel rests.
/// <summary>Records the side of the menu a panel lives on.</summary>
internal sealed class SlidingPanel : Behaviour
{
    public HomePosition MyPosition;

    private RectTransform? _myRectTransform;

    public RectTransform? MyRectTransform => _myRectTransform;

    protected override void Awake() => _myRectTransform = GameObject.RectTransform;
}
