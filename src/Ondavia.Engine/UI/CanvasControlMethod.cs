namespace Ondavia.Engine.UI;

/// <summary>How the curved-canvas kit's pointer is operated.</summary>
public enum CanvasControlMethod
{
    /// <summary>The window's mouse cursor (the input backend's pointer ray).</summary>
    Mouse = 0,

    /// <summary>The head's view direction.</summary>
    Gaze = 1,

    /// <summary>A mouse moving a cursor on the canvas in the world (treated like <see cref="Mouse"/>).</summary>
    WorldMouse = 2,

    /// <summary>A ray supplied by the application (<see cref="CurvedCanvasInputModule.CustomRay"/>).</summary>
    CustomRay = 3,

    /// <summary>The headset runtime's hand controllers.</summary>
    HeadsetControllers = 5,
}

/// <summary>Which hand points for the kit.</summary>
public enum PointerHand
{
    Both = 0,
    Right = 1,
    Left = 2,
}
