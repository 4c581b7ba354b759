/*
 * Checks that a set of named colours behaves as an independent value, first alone and then inside
 * a MeshRenderer. The first test drives PropertyBlock directly through overwriting, deep copying,
 * CopyFrom and Clear. The second builds a template object in a scene, clones it, and edits the
 * clone's overrides by reading a block out, changing it and setting it back, then by setting
 * single colours. Both read the unedited side afterwards, because shared entries would show up
 * there.
 */
using System.Numerics;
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
        // Both overwrites come after all three names exist, so one hits the first entry and one a
        // later entry, with _Rim left alone as the control.
        block.SetColor("_Glow", Color.White);
        block.SetColor("_Color", Color.Black);

        var copy = (PropertyBlock)block.DeepCopy();
        copy.SetColor("_Rim", Color.Red);
        var narrow = new PropertyBlock();
        // The target holds one colour when it receives three, so CopyFrom has to make room for
        // _Glow and _Rim.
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
        // Copying from an empty block must remove the three entries held here; a merge would leave
        // _Color behind.
        narrow.CopyFrom(empty);
        Assert.True(narrow.IsEmpty);
        Assert.False(narrow.TryGetColor("_Color", out _));
        block.Clear();
        // Refilling with only the third name shows that Clear leaves no old value of the first two
        // to be found again.
        block.SetColor("_Rim", Green);
        Assert.False(block.TryGetColor("_Color", out _));
        Assert.False(block.TryGetColor("_Glow", out _));
        Assert.Equal(Green, block.GetColor("_Rim"));
    }

    // A clone's renderer is a field-by-field copy of its template's: changing one's overrides, the second
    // colour included, must leave the other's as they were.
    [Fact]
    public void AClonedRendererChangesItsOverridesAlone()
    {
        var engine = new Engine();
        // Assigned inside the Load callback, so the uses below rely on that callback having run
        // before Load returns.
        SceneObject? template = null;
        engine.Load(scene =>
        {
            template = scene.CreateObject("piece");
            var renderer = template.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("m", Color.White);
            var block = new PropertyBlock();
            block.SetColor(MeshRenderer.ColorProperty, Color.Red);
            block.SetColor("_Glow", Green);
            renderer.SetPropertyBlock(block);
        });
        SceneObject clone = engine.Scene.Clone(template!, Vector3.Zero);
        var changed = new PropertyBlock();
        clone.GetComponent<MeshRenderer>()!.GetPropertyBlock(changed);
        changed.SetColor("_Glow", Blue);
        changed.SetColor(MeshRenderer.ColorProperty, Color.Black);
        clone.GetComponent<MeshRenderer>()!.SetPropertyBlock(changed);
        // Edits the block after it was handed over: the clone must still report Blue for _Glow, so
        // SetPropertyBlock has to copy.
        changed.SetColor("_Glow", Color.White);

        var seen = new PropertyBlock();
        template!.GetComponent<MeshRenderer>()!.GetPropertyBlock(seen);
        Assert.Equal(Color.Red, seen.GetColor(MeshRenderer.ColorProperty));
        Assert.Equal(Green, seen.GetColor("_Glow"));
        clone.GetComponent<MeshRenderer>()!.GetPropertyBlock(seen);
        Assert.Equal(Color.Black, seen.GetColor(MeshRenderer.ColorProperty));
        Assert.Equal(Blue, seen.GetColor("_Glow"));
        // The override wins over the material's White when drawing.
        Assert.Equal(Color.Black, clone.GetComponent<MeshRenderer>()!.DrawColor);

        // Set in place, one colour at a time: the others stay, and the template still keeps its own.
        clone.GetComponent<MeshRenderer>()!.SetColor(MeshRenderer.ColorProperty, Green);
        clone.GetComponent<MeshRenderer>()!.SetColor("_Rim", Color.Red);
        clone.GetComponent<MeshRenderer>()!.GetPropertyBlock(seen);
        Assert.Equal(Green, seen.GetColor(MeshRenderer.ColorProperty));
        Assert.Equal(Blue, seen.GetColor("_Glow"));
        Assert.Equal(Color.Red, seen.GetColor("_Rim"));
        Assert.Equal(Green, clone.GetComponent<MeshRenderer>()!.DrawColor);
        // The reused block still holds _Rim from the clone, so its absence below also shows that
        // GetPropertyBlock drops names the renderer lacks.
        template.GetComponent<MeshRenderer>()!.GetPropertyBlock(seen);
        Assert.Equal(Color.Red, seen.GetColor(MeshRenderer.ColorProperty));
        Assert.False(seen.TryGetColor("_Rim", out _));
    }
}
