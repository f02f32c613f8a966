namespace Ondavia.Engine.UI;

/// <summary>The hand the curved-canvas kit points with. The numbers are the kit's own.</summary>
public enum CurvedCanvasHand
{
    Both = 0,
    Right = 1,
    Left = 2,
}
