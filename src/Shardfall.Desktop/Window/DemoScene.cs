/*
 * Fills a given scene with a fixed camera, ground, barrier and hero, and with enemies and orbs
 * scattered by one seeded random sequence. Build does the arena in order and calls BuildInterface
 * last; Cube makes the box-shaped objects and Element the interface rectangles, each returning the
 * object so the caller can add to it. With the default counts it makes 2971 cubes: 1 for the
 * ground, 320 in the barrier, 2500 enemy pieces and 150 orbs.
 */
using System.Numerics;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Desktop.Window;

/// <summary>
/// A small arena made of engine objects, for trying the window before the game scene exists and for
/// measuring the drawing: a camera, the ground, a barrier, enemies of pieces (each piece in its own
/// override colour), orbs, the hero with its face, a hit effect and an interface with a bar, a label,
/// slot icons and a button.
/// </summary>
public static class DemoScene
{
    /// <summary>Builds the arena into <paramref name="scene"/>; <paramref name="enemies"/> blocks of 100 pieces each.</summary>
    public static void Build(Scene scene, int enemies = 25, int orbs = 150)
    {
        // The fixed seed gives the same layout for the same arguments, which keeps measurements
        // comparable. Draws are taken in order, 106 per enemy (2 position, 1 turn, 3 colour, 100
        // shade), so an added draw or another enemy count also moves every orb.
        var random = new Random(11);
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Position = new Vector3(0f, 30f, -19f);
        // LookAlong takes a direction, hence target minus position, and the position must be set
        // first: (0, 0, -1) - (0, 30, -19) = (0, -30, 18), steeply down and towards +z.
        cameraObject.LookAlong(new Vector3(0f, 0f, -1f) - cameraObject.Position);
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;

        var ground = new Material("Ground", new Color(0.33f, 0.42f, 0.36f));
        var barrier = new Material("Barrier", new Color(0.55f, 0.5f, 0.62f));
        // One white material serves all enemy pieces; their colours come from the property block
        // set on each renderer.
        var piece = new Material("Piece", Color.White);
        var orb = new Material("Orb", new Color(0.35f, 1f, 0.55f)) { Unlit = true };
        var hero = new Material("Hero", new Color(0.95f, 0.95f, 1f));

        // Centred at -0.1 with a thickness of 0.2, so the top face lies at y = 0, where the
        // barrier and the enemies stand.
        Cube(scene, null, "Ground", new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f), ground);
        var walls = scene.CreateObject("Barrier");
        for (int layer = 0; layer < 2; layer++)
        {
            // Adding 0.5 puts the centres at -19.5 to 19.5, 40 blocks a side. Four sides and two
            // layers, at heights 0.5 and 1.5, make 320 blocks.
            for (int i = -20; i < 20; i++)
            {
                float y = 0.5f + layer;
                Cube(scene, walls, "Block", new Vector3(i + 0.5f, y, -20f), Vector3.One, barrier);
                Cube(scene, walls, "Block", new Vector3(i + 0.5f, y, 20f), Vector3.One, barrier);
                Cube(scene, walls, "Block", new Vector3(-20f, y, i + 0.5f), Vector3.One, barrier);
                Cube(scene, walls, "Block", new Vector3(20f, y, i + 0.5f), Vector3.One, barrier);
            }
        }

        // One block is refilled for each piece just before it is passed to that piece's renderer.
        var block = new PropertyBlock();
        for (int e = 0; e < enemies; e++)
        {
            var enemy = scene.CreateObject("Enemy");
            var at = new Vector3(-16f + 32f * (float)random.NextDouble(), 0f, -16f + 32f * (float)random.NextDouble());
            // The hero stands at the origin, so a spot closer than 4 units is moved 6 along x: (1,
            // 0, 2), of length 2.24, becomes (7, 0, 2).
            enemy.Position = at.Length() < 4f ? at + new Vector3(6f, 0f, 0f) : at;
            enemy.Rotate(Vector3.UnitY, 360f * (float)random.NextDouble());
            // Red runs from 0.4 to 1, green from 0.2 to 0.8 and blue from 0.2 to 0.7, so no enemy
            // comes out black.
            var basis = new Color(0.4f + 0.6f * (float)random.NextDouble(), 0.2f + 0.6f * (float)random.NextDouble(), 0.2f + 0.5f * (float)random.NextDouble());
            // 5 x 4 x 5 gives the 100 pieces. Pieces 0.29 wide at a spacing of 0.3 leave a gap of
            // 0.01, which keeps them visibly separate.
            for (int x = 0; x < 5; x++)
            {
                for (int y = 0; y < 4; y++)
                {
                    for (int z = 0; z < 5; z++)
                    {
                        var p = Cube(scene, enemy, "Piece", Vector3.Zero, new Vector3(0.29f), piece);
                        // Replaces the zero position passed to Cube with one relative to the
                        // enemy, so the pieces follow its place and turn. x and z run from -0.6 to
                        // 0.6 around the middle; y runs from 0.15 to 1.05, so the lowest layer
                        // rests on the ground.
                        p.LocalPosition = new Vector3((x - 2) * 0.3f, 0.15f + y * 0.3f, (z - 2) * 0.3f);
                        // About 15 in 100 pieces are darkened to 55% of the enemy's colour.
                        float dark = random.NextDouble() < 0.15 ? 0.55f : 1f;
                        block.SetColor(MeshRenderer.ColorProperty, new Color(basis.R * dark, basis.G * dark, basis.B * dark));
                        p.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
                    }
                }
            }
        }

        var heroObject = scene.CreateObject("Hero");
        heroObject.Position = new Vector3(0f, 0.6f, 0f);
        heroObject.LocalScale = new Vector3(1.2f);
        heroObject.AddComponent<MeshFilter>().Mesh = Mesh.Sphere;
        heroObject.AddComponent<MeshRenderer>().SharedMaterial = hero;
        // A child of the hero, so its offset of 0.9 is measured from the hero's centre and it
        // moves along with it.
        var face = scene.CreateObject("Face", heroObject);
        face.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var sprite = face.AddComponent<WorldSprite>();
        sprite.SpriteId = "face_idle";
        sprite.Size = 1.1f;
        sprite.Look = new Vector2(0.6f, 0.2f);

        var storage = scene.CreateObject("Orbs");
        for (int o = 0; o < orbs; o++)
        {
            var at = new Vector3(-18f + 36f * (float)random.NextDouble(), 0.5f, -18f + 36f * (float)random.NextDouble());
            var orbObject = Cube(scene, storage, "Orb", at, new Vector3(0.22f), orb);
            // Turns the orbs differently without using up random draws: orb 1 gets 37 degrees, and
            // orb 10 gets 370, the same as 10.
            orbObject.Rotate(Vector3.UnitY, o * 37f);
        }

        var effectObject = scene.CreateObject("Hit Effect");
        effectObject.Position = new Vector3(3f, 0.5f, 2f);
        var effect = effectObject.AddComponent<ParticleEffect>();
        effect.StartColor = new Color(1.3f, 0.6f, 0.3f);
        effect.Looping = true;
        effect.EmissionRate = 40f;
        effect.Play();

        BuildInterface(scene);
    }

    /// <summary>
    /// Hangs everything below one canvas object. Offsets lead inwards from the anchored edge, so
    /// they are positive at anchor y 0 and negative at anchor y 1.
    /// </summary>
    private static void BuildInterface(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();

        var bar = Element(scene, canvas, "Level Bar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(600f, 26f));
        bar.AddComponent<UIBar>().Fill = 0.4f;
        // The bar covers 22 to 48 from the edge, so starting at 54 leaves 6 between it and this
        // label.
        var chapter = Element(scene, canvas, "Chapter", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(600f, 40f));
        var label = chapter.AddComponent<TextLabel>();
        label.Text = "Chapter 1";
        label.FontSize = 32f;

        string[] weapons = { "sword", "saw", "laser" };
        for (int i = 0; i < weapons.Length; i++)
        {
            // A step of 72 for slots 64 wide leaves 8 between them: they start at 16, 88 and 160.
            var slot = Element(scene, canvas, "Weapon Slot", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(16f + i * 72f, 16f), new Vector2(64f, 64f));
            slot.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.45f);
            // Parented to the slot and centred in it; 52 inside 64 leaves a margin of 6 on each
            // side.
            var icon = Element(scene, slot, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
            icon.AddComponent<UIImage>().SpriteId = weapons[i];
        }

        var hint = Element(scene, canvas, "Drag Hint", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(110f, 110f));
        hint.AddComponent<UIImage>().SpriteId = "hand";
        // The hand reaches from -40 to -150, its height being 110, so the text begins just where
        // the hand ends.
        var hintText = Element(scene, canvas, "Drag Text", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(400f, 40f));
        var hintLabel = hintText.AddComponent<TextLabel>();
        hintLabel.Text = "Drag to move";
        hintLabel.FontSize = 30f;
    }

    /// <summary>
    /// Anchor and pivot are fractions, the anchor of the parent's area and the pivot of the
    /// element's own; position is the offset between the two points.
    /// </summary>
    private static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<UIRect>();
        rect.Anchor = anchor;
        rect.Pivot = pivot;
        rect.Position = position;
        rect.Size = size;
        return o;
    }

    /// <summary>
    /// A null parent leaves the object at the top of the scene. The mesh filter and renderer are
    /// added here without exception, which is why Build can use GetComponent on the result without
    /// a null check.
    /// </summary>
    private static SceneObject Cube(Scene scene, SceneObject? parent, string name, Vector3 position, Vector3 scale, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.Position = position;
        o.LocalScale = scale;
        o.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
