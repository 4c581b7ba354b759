namespace Shardfall.Game.Settings;

/// <summary>The colours the world is drawn in: as authored, or shifted for a colour-vision deficiency.</summary>
public enum ColourPalette
{
    Standard,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}
