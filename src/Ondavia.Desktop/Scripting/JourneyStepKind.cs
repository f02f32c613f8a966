namespace Ondavia.Desktop.Scripting;

/// <summary>What a line of a journey script asks for.</summary>
public enum JourneyStepKind
{
    /// <summary>wait SECONDS: let frames run for that long.</summary>
    Wait,
    /// <summary>look YAW PITCH: turn the view (degrees right of ahead, degrees down).</summary>
    Look,
    /// <summary>screenshot FILE: write the next drawn frame as a PNG.</summary>
    Screenshot,
    /// <summary>press BUTTON: a controller button down for one frame.</summary>
    Press,
    /// <summary>hold BUTTON SECONDS: a controller button held for that long.</summary>
    Hold,
    /// <summary>type TEXT: characters typed on the keyboard.</summary>
    Type,
    /// <summary>aim NAME-OR-TEXT [X Y]: point at the UI element with that object name or visible text (at the spot
    /// X, Y of it, as fractions of its width and height from its lower-left corner; its centre without them).</summary>
    Aim,
    /// <summary>aim-ahead: point straight ahead of the view (at empty space when nothing stands there).</summary>
    AimAhead,
    /// <summary>click: the index trigger pressed and released where the pointer aims.</summary>
    Click,
    /// <summary>expect-text TEXT: fail unless a visible text element shows that text.</summary>
    ExpectText,
    /// <summary>expect-no-text TEXT: fail unless no visible text element shows that text (within the grace time).</summary>
    ExpectNoText,
    /// <summary>wait-for TEXT SECONDS: let frames run until a visible text element shows TEXT; fail after SECONDS.</summary>
    WaitFor,
    /// <summary>expect-file PATTERN: fail unless a file of the data folder matches (a * stands for any part of a name).</summary>
    ExpectFile,
    /// <summary>expect-no-file PATTERN: fail unless no file of the data folder matches.</summary>
    ExpectNoFile,
    /// <summary>wait-for-no-text TEXT SECONDS: let frames run until no visible text element shows TEXT; fail after SECONDS.</summary>
    WaitForNoText,
    /// <summary>key NAME [SECONDS]: a keyboard key down for one frame (or held for SECONDS), then up.</summary>
    Key,
    /// <summary>wheel NOTCHES: the mouse wheel turned by that many notches (positive away from the learner) in one frame.</summary>
    Wheel,
}
