using Shardfall.Platform.Rendering;

namespace Shardfall.Platform.Tests.Rendering;

public class PropertyBlockTests
{
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    // The first colour is held apart from the rest: every entry must still be found, replaced and copied
    // on its own, and a copy must not share its entries with the block it came from.
    [Fact]
    public void EveryEntryIsKeptReplacedAndCopiedByName()
    {
        var block = new PropertyBlock();
        block.SetColor("_Color", Color.Red);
        block.SetColor("_Glow", Green);
        block.SetColor("_Rim", Blue);
        block.SetColor("_Glow", Color.White);
        block.SetColor("_Color", Color.Black);

        var copy = (PropertyBlock)block.DeepCopy();
        copy.SetColor("_Rim", Color.Red);
        var narrow = new PropertyBlock();
        narrow.SetColor("_Color", Green);
        narrow.CopyFrom(copy);

        Assert.Equal(Color.Black, block.GetColor("_Color"));
        Assert.Equal(Color.White, block.GetColor("_Glow"));
        Assert.Equal(Blue, block.GetColor("_Rim"));
        Assert.Equal(Color.Red, copy.GetColor("_Rim"));
        Assert.Equal(Color.White, narrow.GetColor("_Glow"));
        Assert.Equal(Color.Red, narrow.GetColor("_Rim"));
        Assert.False(block.TryGetColor("_Other", out _));

        var empty = new PropertyBlock();
        narrow.CopyFrom(empty);
        Assert.True(narrow.IsEmpty);
        Assert.False(narrow.TryGetColor("_Color", out _));
        block.Clear();
        block.SetColor("_Rim", Green);
        Assert.False(block.TryGetColor("_Color", out _));
        Assert.False(block.TryGetColor("_Glow", out _));
        Assert.Equal(Green, block.GetColor("_Rim"));
    }
}
