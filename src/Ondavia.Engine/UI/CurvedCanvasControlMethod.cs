namespace Ondavia.Engine.UI;

/// <summary>How the curved-canvas kit's pointer is operated. The numbers are the kit's own.</summary>
public enum CurvedCanvasControlMethod
{
    /// <summary>The mouse cursor's ray (the desktop without a headset).</summary>
    Mouse = 0,

    /// <summary>The head's forward ray.</summary>
    Gaze = 1,

    /// <summary>The ray of the pointing hand's controller of the headset runtime.</summary>
    HeadsetControllers = 5,
}
