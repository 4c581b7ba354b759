namespace Shardfall.Desktop.Drawing;

/// <summary>Where a line of text sits horizontally within its box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
