namespace Cartwright.Engine.Hosting;

/// <summary>What one line of a script does.</summary>
public enum ScriptStepKind
{
    /// <summary>Move to a target, press, release (three frames).</summary>
    Click,
    /// <summary>Move to a target and press the left button (one frame).</summary>
    Down,
    /// <summary>Move to a target and release the left button (one frame).</summary>
    Up,
    /// <summary>Move the mouse (one frame).</summary>
    Move,
    /// <summary>Press at one target, move to another over several frames, release.</summary>
    Drag,
    /// <summary>Press and release a key (with modifiers) in one frame.</summary>
    Key,
    /// <summary>Press a key and keep it held.</summary>
    KeyDown,
    /// <summary>Release a held key.</summary>
    KeyUp,
    /// <summary>Press or release a gamepad button and keep it so (one frame).</summary>
    PadButton,
    /// <summary>Set a gamepad axis and keep it there (one frame).</summary>
    PadAxis,
    /// <summary>Connect or take away the gamepad (one frame).</summary>
    PadConnection,
    /// <summary>Set both axes of a stick and keep them there (one frame).</summary>
    Stick,
    /// <summary>Turn the mouse wheel by some notches, positive away from the player (one frame).</summary>
    Wheel,
    /// <summary>Type characters (one frame).</summary>
    Type,
    /// <summary>Run a number of frames.</summary>
    WaitFrames,
    /// <summary>Run frames until some game time has passed.</summary>
    WaitSeconds,
    /// <summary>Run frames until an object is shown; fail after a time.</summary>
    WaitUntilShown,
    /// <summary>Run frames until an object is hidden (or gone); fail after a time.</summary>
    WaitUntilHidden,
    /// <summary>Save a picture of the window.</summary>
    Shot,
    /// <summary>Check that an object is shown.</summary>
    ExpectShown,
    /// <summary>Check that an object is hidden.</summary>
    ExpectHidden,
    /// <summary>Check the text an object shows.</summary>
    ExpectText,
    /// <summary>Check an object's number of active children.</summary>
    ExpectCount,
    /// <summary>Write a line to the log.</summary>
    Log,
    /// <summary>Restart the scene's random numbers from a seed (in <see cref="ScriptStep.Frames"/>).</summary>
    Seed,
    /// <summary>End the run and close the program.</summary>
    Quit,
}
