/*
 * Checks how the pad's reported name selects a button family, and how that family decides the
 * letter drawn for a face button.
 */
using Shardfall.Desktop.Drawing;
using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Tests;

public sealed class PadGlyphTests
{
    /// <summary>
    /// The words "Wireless Controller" occur under both Xbox and PlayStation, so they cannot decide
    /// the family alone; an unlisted maker or a null name falls back to Xbox.
    /// </summary>
    [Theory]
    [InlineData("Xbox Wireless Controller", PadFamily.Xbox)]
    [InlineData("Sony Interactive Entertainment Wireless Controller", PadFamily.PlayStation)]
    [InlineData("DualSense Wireless Controller", PadFamily.PlayStation)]
    [InlineData("PS4 Controller", PadFamily.PlayStation)]
    [InlineData("Nintendo Switch Pro Controller", PadFamily.Nintendo)]
    [InlineData("Logitech Gamepad F310", PadFamily.Xbox)]
    [InlineData(null, PadFamily.Xbox)]
    public void TheGlyphsFollowThePadsName(string? name, PadFamily family) => Assert.Equal(family, PadGlyphs.FamilyOf(name));

    /// <summary>
    /// The same position changes letter with the family: FaceDown is A on Xbox but B on Nintendo,
    /// and null on PlayStation, which has no letter there.
    /// </summary>
    [Theory]
    [InlineData(PadButton.FaceDown, PadFamily.Xbox, "A")]
    [InlineData(PadButton.FaceRight, PadFamily.Nintendo, "A")]
    [InlineData(PadButton.FaceDown, PadFamily.Nintendo, "B")]
    [InlineData(PadButton.FaceDown, PadFamily.PlayStation, null)]
    public void AFaceButtonCarriesItsFamilysLetter(PadButton button, PadFamily family, string? letter) =>
        Assert.Equal(letter, PadGlyphs.FaceLetter(button, family));
}
