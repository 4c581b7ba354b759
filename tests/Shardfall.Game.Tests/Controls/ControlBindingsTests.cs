/*
 * Exercises the table that turns physical keys and pad buttons into the keys the game listens for.
 * The tests change a fresh ControlBindings through TryBindKey or TryBindButton, or through Listen
 * followed by TryCapture. They then check the result by routing one key, by writing the table to
 * JSON and reading it into a second instance, or by reading the hint texts built from it. No
 * engine or scene runs here; input is plain bool arrays indexed by Key.
 */
using System.Text.Json;
using Shardfall.Game.Controls;
using Shardfall.Game.Text;
using Shardfall.Game.UI;
using Shardfall.Platform.Input;

namespace Shardfall.Game.Tests.Controls;

public sealed class ControlBindingsTests
{
    /// <summary>
    /// The one physical key counts as both held and freshly pressed, and the output arrays are new
    /// for each call, so nothing carries over from an earlier route.
    /// </summary>
    private static (bool[] Held, bool[] Pressed) Route(ControlBindings bindings, Key physical, bool menuOpen = false, bool testing = false)
    {
        var held = new bool[InputSnapshot.KeyCount];
        var pressed = new bool[InputSnapshot.KeyCount];
        held[(int)physical] = true;
        pressed[(int)physical] = true;
        var gameHeld = new bool[InputSnapshot.KeyCount];
        var gamePressed = new bool[InputSnapshot.KeyCount];
        bindings.Route(held, pressed, null, null, menuOpen, testing, gameHeld, gamePressed);
        return (gameHeld, gamePressed);
    }

    /// <summary>
    /// D arrives as Right and W as Up. While testing, W stays W and no longer steers, yet A still
    /// gives Left. F11 expects null: it reaches the game under no index at all.
    /// </summary>
    [Theory]
    [InlineData(Key.D, false, false, Key.Right)]
    [InlineData(Key.W, false, false, Key.Up)]
    [InlineData(Key.W, false, true, Key.W)]
    [InlineData(Key.A, false, true, Key.Left)]
    [InlineData(Key.Escape, false, false, Key.Escape)]
    [InlineData(Key.Escape, true, false, Key.Escape)]
    [InlineData(Key.F11, false, false, null)]
    public void AKeyReachesTheGameAsItsActionsKey(Key physical, bool menuOpen, bool testing, Key? expected)
    {
        var (held, pressed) = Route(new ControlBindings(), physical, menuOpen, testing);

        for (int k = 0; k < held.Length; k++)
        {
            // A letter also passes through under its own index, so D sets both Right and D. The
            // comparison relies on the letters standing no higher than Key.Z in the enum, with F11
            // above it.
            bool letterItself = k == (int)physical && physical <= Key.Z;
            // With a null expectation the first comparison is false for every k, so F11 must leave
            // the whole array clear.
            Assert.Equal(k == (int?)expected || letterItself, held[k]);
            Assert.Equal(held[k], pressed[k]);
        }
    }

    [Fact]
    public void PauseAndBackShareEscapeButEachActsOnlyOnItsSideOfAMenu()
    {
        var bindings = new ControlBindings();
        // Both actions reach the game as Escape, so a shared physical key could not show which one
        // fired. With Back moved to Backspace, the physical Escape stands for Pause alone.
        Assert.True(bindings.TryBindKey(ControlAction.Back, Key.Backspace));

        Assert.True(Route(bindings, Key.Escape, menuOpen: false).Pressed[(int)Key.Escape]);
        Assert.False(Route(bindings, Key.Escape, menuOpen: true).Pressed[(int)Key.Escape]);
        Assert.True(Route(bindings, Key.Backspace, menuOpen: true).Pressed[(int)Key.Escape]);
        Assert.False(Route(bindings, Key.Backspace, menuOpen: false).Pressed[(int)Key.Escape]);
    }

    [Fact]
    public void RebindingFromTheMenuRefusesAKeyAnotherActionHasAndTakesAFreeOne()
    {
        var bindings = new ControlBindings();
        int written = 0;
        bindings.Rebound = () => written++;
        var pressed = new bool[InputSnapshot.KeyCount];

        bindings.Listen(ControlAction.Confirm, pad: false);
        pressed[(int)Key.D] = true;
        // True means that the press was used up, not that it was bound: D belongs to SteerRight,
        // so Confirm keeps Enter and Refusal names the owner.
        Assert.True(bindings.TryCapture(pressed, null));
        Assert.Equal(("D", ControlAction.SteerRight), bindings.Refusal);
        Assert.Equal(new[] { Key.Enter }, bindings.KeysOf(ControlAction.Confirm));

        bindings.Listen(ControlAction.SteerRight, pad: false);
        // D is released first, so that K is the one key the next capture can find.
        pressed[(int)Key.D] = false;
        pressed[(int)Key.K] = true;
        Assert.True(bindings.TryCapture(pressed, null));
        Assert.Null(bindings.Listening);
        Assert.Equal(new[] { Key.K }, bindings.KeysOf(ControlAction.SteerRight));
        // Capturing K replaced the whole key list of SteerRight, so the arrow that steered before
        // now does nothing.
        Assert.False(Route(bindings, Key.Right).Held[(int)Key.Right]);
        Assert.True(Route(bindings, Key.K).Held[(int)Key.Right]);
        // Only the capture that changed a binding calls Rebound; the refused one does not.
        Assert.Equal(1, written);
    }

    [Fact]
    public void WrittenBindingsReadBackTheSame()
    {
        var bindings = new ControlBindings();
        // One key and one button leave their defaults, otherwise a reader that ignored its input
        // would still pass.
        bindings.TryBindKey(ControlAction.Pause, Key.P);
        bindings.TryBindButton(ControlAction.Confirm, PadButton.FaceRight);
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, as it flushes its last bytes to
        // the stream then.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            bindings.WriteKeys(json);
            bindings.WriteButtons(json);
            json.WriteEndObject();
        }

        using var document = JsonDocument.Parse(buffer.ToArray());
        var read = new ControlBindings();
        var refused = new List<string>();
        read.ReadKeys(document.RootElement.GetProperty("KeyBindings"), refused);
        read.ReadButtons(document.RootElement.GetProperty("PadBindings"), refused);

        Assert.Empty(refused);
        foreach (ControlAction action in Enum.GetValues<ControlAction>())
        {
            Assert.Equal(bindings.KeysOf(action), read.KeysOf(action));
            Assert.Equal(bindings.ButtonsOf(action), read.ButtonsOf(action));
        }
    }

    [Fact]
    public void TheMoveHintAndTheFooterNameTheBindingsOfTheDeviceInUse()
    {
        var bindings = new ControlBindings();
        Assert.Equal("Drag anywhere to move", Instruction.HintText(InputDevice.Pointer, bindings, TextTable.English));
        Assert.Equal("Move with \u2191 \u2190 \u2193 \u2192 or W A S D", Instruction.HintText(InputDevice.Keyboard, bindings, TextTable.English));
        Assert.Contains(ControlNames.Glyph(PadButton.DpadUp), Instruction.HintText(InputDevice.Gamepad, bindings, TextTable.English));
        Assert.Contains(ControlNames.Glyph(PadButton.FaceDown) + " ", Instruction.FooterLine(InputDevice.Gamepad, bindings, TextTable.English));

        // SteerRight held two keys and now has K alone. The first set therefore reads up, left,
        // down, K, while the second has only W, A and S left and drops out.
        bindings.TryBindKey(ControlAction.SteerRight, Key.K);
        bindings.TryBindKey(ControlAction.Pause, Key.P);
        // A set of four is named only while every steering action has a key in that place.
        Assert.Equal("Move with \u2191 \u2190 \u2193 K", Instruction.HintText(InputDevice.Keyboard, bindings, TextTable.English));
        Assert.Contains("P pauses", Instruction.FooterLine(InputDevice.Keyboard, bindings, TextTable.English));
    }
}
