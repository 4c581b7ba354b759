namespace Shardfall.Desktop.Launch;

/// <summary>The kinds of line of a recording, after the frame number.</summary>
public enum ReplayVerb
{
    /// <summary>The frame time handed to the engine, held until changed.</summary>
    Dt,
    /// <summary>Joystick axes, held until changed.</summary>
    Stick,
    /// <summary>The pointer is held (1) or not (0) at X Y, held until changed.</summary>
    Pointer,
    /// <summary>The pointer went down at X Y this frame.</summary>
    Press,
    /// <summary>A key went down this frame.</summary>
    Key,
    /// <summary>A key is held (1) or let go (0), held until changed.</summary>
    Hold,
    /// <summary>The kind of device the player touched last, held until changed.</summary>
    Device,
    /// <summary>A button was pressed at X Y of a W × H screen.</summary>
    Click,
    /// <summary>A card place was pressed.</summary>
    Pick,
    /// <summary>The end screen's continue control was pressed.</summary>
    Continue,
    /// <summary>The window was hidden (0) or shown again (1).</summary>
    Shown,
    /// <summary>The run hit the headless frame cap at this frame.</summary>
    Cap,
    /// <summary>The last frame of the run.</summary>
    End,
}
