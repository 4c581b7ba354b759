/*
 * Lists the alignments of a TextLabel, which itself starts at Center.
 */
namespace Shardfall.Platform.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
