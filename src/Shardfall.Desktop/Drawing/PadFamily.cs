namespace Shardfall.Desktop.Drawing;

/// <summary>The families of gamepads whose buttons are named alike; the glyphs follow the pad plugged in.</summary>
public enum PadFamily
{
    /// <summary>A, B, X, Y in green, red, blue and yellow (Xbox pads, and what most others copy).</summary>
    Xbox,

    /// <summary>Cross, circle, square and triangle (PlayStation pads).</summary>
    PlayStation,

    /// <summary>A on the right and B at the bottom, X on top and Y on the left (Nintendo pads).</summary>
    Nintendo,
}
