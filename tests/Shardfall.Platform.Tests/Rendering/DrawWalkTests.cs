/*
 * Changes a scene in one way, runs a frame, collects the instances to draw and compares them with
 * what the scene graph and the renderers say at that moment. The tests of single changes run a
 * frame and Collect once beforehand, so that the change meets a walk that already keeps something
 * from an earlier frame. AssertDrawn and IsDrawnInItsColour build the wanted matrix by adding the
 * renderer to a fresh InstanceList, which frees them from knowing how an instance is laid out.
 * CrowdScene serves another comparison: two engines with different helper counts get the same
 * changes and must give equal lists.
 */
using System.Numerics;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;
using Xunit;

namespace Shardfall.Platform.Tests.Rendering;

public sealed class DrawWalkTests
{
    /// <summary>
    /// Both materials are shared by the tests of this class, so a test that recolours a material or
    /// changes its Unlit flag makes its own instead.
    /// </summary>
    private static readonly Material Stone = new("stone", new Color(0.5f, 0.4f, 0.3f));
    private static readonly Material Glow = new("glow", new Color(1f, 1f, 0f)) { Unlit = true };

    // The draw walk places an enemy's pieces from cached transforms relative to the enemy; whatever
    // changes (the enemy, a piece, the skin between, a colour, a flag), every drawn piece must sit
    // exactly where the scene graph has it and show its current colour, and only drawn ones may appear.
    public static TheoryData<string, bool> PieceChanges => PlayingAndPaused(
        "nothing",
        "piece set to the pose it has",
        "enemy moves and turns",
        "piece moves within the enemy",
        "skin scales",
        "piece darkened by a hit",
        "piece renderer disabled",
        "piece deactivated",
        "piece moved to another enemy",
        "piece taken off the enemy",
        "piece turned to a glow");

    /// <summary>
    /// The change is made to enemy "a" or to its piece 3, while the second enemy shows whether
    /// cubes that were not touched stay as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(PieceChanges))]
    public void DrawnPiecesFollowEveryChange(string change, bool paused)
    {
        var engine = new Engine();
        engine.Load(_ => { });
        // Paused, the scene's clock stands still and the walk may keep the cubes it placed the frame before.
        engine.Time.TimeScale = paused ? 0f : 1f;
        Scene scene = engine.Scene;
        SceneObject enemy = Enemy(scene, "a", new Vector3(2f, 0f, 3f), out SceneObject skin, out List<MeshRenderer> pieces);
        Enemy(scene, "b", new Vector3(-4f, 0f, 1f), out _, out List<MeshRenderer> others);
        // Without this first frame and Collect the change would be part of the first walk, and
        // nothing kept from before could turn out stale.
        engine.RunFrame(1f / 60f);
        scene.Drawing.Collect();
        MeshRenderer piece = pieces[3];

        switch (change)
        {
            case "enemy moves and turns":
                enemy.Position += new Vector3(1.5f, 0f, -2f);
                enemy.Rotate(Vector3.UnitY, 40f);
                break;
            // The setters are called but the values stay the same, so the drawn result must not
            // move whether or not the walk places the piece again.
            case "piece set to the pose it has":
                piece.SceneObject.LocalPosition = piece.SceneObject.LocalPosition;
                piece.SceneObject.LocalRotation = piece.SceneObject.LocalRotation;
                break;
            case "piece moves within the enemy":
                piece.SceneObject.LocalPosition += new Vector3(0f, 0.7f, 0f);
                break;
            case "skin scales":
                // This moves and stretches all six pieces although none of their own transforms is
                // written.
                skin.LocalScale = new Vector3(1.2f, 0.8f, 1.1f);
                break;
            case "piece darkened by a hit":
                var block = new PropertyBlock();
                block.SetColor(MeshRenderer.ColorProperty, new Color(0.1f, 0.2f, 0.3f));
                piece.SetPropertyBlock(block);
                break;
            case "piece renderer disabled":
                piece.Enabled = false;
                break;
            case "piece deactivated":
                piece.SceneObject.SetActive(false);
                break;
            case "piece moved to another enemy":
                // The local pose is kept, so the piece lands exactly on piece 3 of the other
                // enemy, at (-4, 0.8, 1). The list must then hold two equal instances, which
                // AssertDrawn can tell from one because it crosses off each match.
                piece.SceneObject.SetParent(others[0].SceneObject.Parent, keepWorld: false);
                break;
            case "piece taken off the enemy":
                // With no parent there is no body above the piece any more, yet it must still be
                // drawn, now at its own world position.
                piece.SceneObject.SetParent(null);
                piece.SceneObject.Position = new Vector3(9f, 1f, 9f);
                break;
            case "piece turned to a glow":
                piece.SharedMaterial = Glow;
                break;
        }

        engine.RunFrame(1f / 60f);
        scene.Drawing.Collect();
        var all = new List<MeshRenderer>(pieces);
        all.AddRange(others);
        // The two filters split the same active and enabled renderers by Unlit. A piece turned to
        // a glow must therefore be gone from the lit list as well as present in the unlit one,
        // since AssertDrawn also compares the counts.
        AssertDrawn(scene.Drawing.LitCubes, all.FindAll(r => r.IsActiveInScene && r.Enabled && !r.SharedMaterial!.Unlit));
        AssertDrawn(scene.Drawing.UnlitCubes, all.FindAll(r => r.IsActiveInScene && r.Enabled && r.SharedMaterial!.Unlit));
    }

    // The walk keeps a piece's flash beside its cached look; a flash given while the piece moves in the
    // same frame, and one on a piece darkened at once, must both show, and fade back to the piece's colour.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFlashedPieceIsDrawnBrightUntilTheFlashFades(bool movedToo)
    {
        var engine = new Engine();
        engine.Load(_ => { });
        Scene scene = engine.Scene;
        SceneObject enemy = Enemy(scene, "a", new Vector3(2f, 0f, 3f), out _, out List<MeshRenderer> pieces);
        engine.RunFrame(1f / 60f);
        scene.Drawing.Collect();
        MeshRenderer piece = pieces[2];

        // Darkened as a hit does it, in the renderer itself.
        piece.SetColor(MeshRenderer.ColorProperty, new Color(0.2f, 0.1f, 0.1f));
        // No frame runs between the new colour and the flash, so the next walk meets both at once,
        // and with movedToo a new place as well.
        piece.Flash();
        if (movedToo)
        {
            enemy.Position += new Vector3(0.5f, 0f, 0f);
        }
        engine.RunFrame(1f / 60f);
        scene.Drawing.Collect();
        // The comparison uses DrawColor, so this holds only if the flash is added on top of that
        // colour and is not part of it.
        Assert.False(IsDrawnInItsColour(scene.Drawing.LitCubes, piece), "the flash does not show");

        // Twelve frames of 1/60 make 0.2 seconds of game time, by which the flash must be over and
        // the plain colour back.
        for (int i = 0; i < 12; i++)
        {
            engine.RunFrame(1f / 60f);
        }
        scene.Drawing.Collect();
        AssertDrawn(scene.Drawing.LitCubes, pieces.FindAll(r => r.IsActiveInScene && r.Enabled));
    }

    // A cube that is no piece is drawn from the look its slot keeps; after any change made through the
    // renderer, its filter or its material, it must be drawn as the renderer and the scene have it now.
    public static TheoryData<string, bool> LooseCubeChanges => PlayingAndPaused(
        "nothing",
        "moved",
        "own colour set",
        "own colour cleared",
        "overrides without a colour, then the material recoloured",
        "material recoloured",
        "material made unlit",
        "material swapped",
        "materials dropped",
        "disabled",
        "disabled and enabled again",
        "mesh swapped for another",
        "mesh taken away",
        "filter added later",
        "deactivated and activated again",
        "flashed");

    /// <summary>
    /// These cubes have no body above them, unlike the pieces of the enemy, which stands in the
    /// scene so that both kinds are walked together.
    /// </summary>
    [Theory]
    [MemberData(nameof(LooseCubeChanges))]
    public void ALooseCubeIsDrawnInItsCurrentLook(string change, bool paused)
    {
        var engine = new Engine();
        engine.Load(_ => { });
        // Paused, the scene's clock stands still and the walk may keep the cubes it placed the frame before.
        engine.Time.TimeScale = paused ? 0f : 1f;
        Scene scene = engine.Scene;
        Enemy(scene, "enemy", new Vector3(2f, 0f, 3f), out _, out List<MeshRenderer> pieces);
        // Only cube 1 uses this material, so recolouring it or making it unlit must change that
        // cube and no other.
        var material = new Material("own", new Color(0.2f, 0.6f, 0.4f));
        var loose = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject cube = scene.CreateObject("cube" + i);
            cube.Position = new Vector3(i, 1f, -2f);
            cube.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
            var renderer = cube.AddComponent<MeshRenderer>();
            // Cube 0 gets Stone, cube 1 its own material and cube 2 Glow. The change goes to cube
            // 1, and its neighbours show whether it spills over.
            renderer.SharedMaterial = i == 1 ? material : i == 2 ? Glow : Stone;
            loose.Add(renderer);
        }
        // A renderer without a filter has no mesh and is not expected in any list until the case
        // "filter added later" gives it one.
        SceneObject bare = scene.CreateObject("no filter yet");
        var late = bare.AddComponent<MeshRenderer>();
        late.SharedMaterial = Stone;
        loose.Add(late);
        MeshRenderer target = loose[1];
        var coloured = new PropertyBlock();
        coloured.SetColor(MeshRenderer.ColorProperty, new Color(0.9f, 0.1f, 0.1f));
        // The colour has to be there before the first Collect, or there would be no kept colour
        // for the clearing to undo.
        if (change == "own colour cleared")
        {
            target.SetPropertyBlock(coloured);
        }
        engine.RunFrame(1f / 60f);
        scene.Drawing.Collect();

        switch (change)
        {
            case "moved":
                target.SceneObject.Position += new Vector3(0.5f, 0f, 1f);
                target.SceneObject.Rotate(Vector3.UnitY, 30f);
                break;
            case "own colour set":
                target.SetPropertyBlock(coloured);
                break;
            case "own colour cleared":
                // Clearing means setting an empty block in place of the coloured one.
                target.SetPropertyBlock(new PropertyBlock());
                break;
            case "overrides without a colour, then the material recoloured":
                var other = new PropertyBlock();
                other.SetColor("_Tint", new Color(0f, 0f, 1f));
                target.SetPropertyBlock(other);
                // This extra frame lets the walk take in the block that has an entry but no colour
                // of its own. Only then is the material recoloured, and the cube must still follow
                // the material.
                engine.RunFrame(1f / 60f);
                scene.Drawing.Collect();
                material.Color = new Color(0.7f, 0.7f, 0.1f);
                break;
            case "material recoloured":
                material.Color = new Color(0.1f, 0.1f, 0.8f);
                break;
            case "material made unlit":
                // The material object stays the same and only its flag changes, yet the cube has
                // to move from the lit list to the unlit one.
                material.Unlit = true;
                break;
            case "material swapped":
                target.SharedMaterial = Glow;
                break;
            case "materials dropped":
                target.SharedMaterials = new List<Material>();
                break;
            case "disabled":
                target.Enabled = false;
                break;
            case "disabled and enabled again":
                target.Enabled = false;
                // One walk has to pass without the cube, so that enabling it brings it back into a
                // drawing that had dropped it.
                engine.RunFrame(1f / 60f);
                scene.Drawing.Collect();
                target.Enabled = true;
                break;
            case "mesh swapped for another":
                // A sphere is no cube, so the renderer must leave the cube lists and turn up in
                // MeshLists, where the last assertion expects one instance.
                target.SceneObject.GetComponent<MeshFilter>()!.Mesh = Mesh.Sphere;
                break;
            case "mesh taken away":
                target.SceneObject.GetComponent<MeshFilter>()!.Mesh = null;
                break;
            case "filter added later":
                // The filter arrives with its mesh already set, so adding the component is the
                // only thing that tells of the new cube.
                bare.AddComponent(new MeshFilter { Mesh = Mesh.Cube });
                break;
            case "deactivated and activated again":
                target.SceneObject.SetActive(false);
                engine.RunFrame(1f / 60f);
                scene.Drawing.Collect();
                target.SceneObject.SetActive(true);
                break;
            case "flashed":
                target.Flash();
                engine.RunFrame(1f / 60f);
                scene.Drawing.Collect();
                // This is checked with the clock standing still too: a flash given during a pause
                // must show at once, even though it cannot fade yet.
                Assert.False(IsDrawnInItsColour(scene.Drawing.LitCubes, target), "the flash does not show");
                // A flash fades in scaled time: the game plays on until it has, and pauses again.
                engine.Time.TimeScale = 1f;
                for (int i = 0; i < 12; i++)
                {
                    engine.RunFrame(1f / 60f);
                }

                scene.Drawing.Collect();
                // The last frame below must run in the mode under test, so the pause is put back
                // only after the flash has faded.
                engine.Time.TimeScale = paused ? 0f : 1f;
                break;
        }

        engine.RunFrame(1f / 60f);
        scene.Drawing.Collect();
        var all = new List<MeshRenderer>(pieces);
        all.AddRange(loose);
        // The null-conditional chain leaves out renderers with no filter or no mesh, and IsCube
        // leaves out the sphere.
        List<MeshRenderer> cubes = all.FindAll(r => r.IsActiveInScene && r.Enabled && r.SceneObject.GetComponent<MeshFilter>()?.Mesh is { IsCube: true });
        // A renderer whose SharedMaterial is null passes this test and counts as lit, so a cube
        // without materials is still expected among the lit cubes.
        AssertDrawn(scene.Drawing.LitCubes, cubes.FindAll(r => r.SharedMaterial is not { Unlit: true }));
        AssertDrawn(scene.Drawing.UnlitCubes, cubes.FindAll(r => r.SharedMaterial is { Unlit: true }));
        // The instances are summed over the lists, so a cube that strays into a mesh list fails
        // here in the other cases.
        Assert.Equal(change == "mesh swapped for another" ? 1 : 0, scene.Drawing.MeshLists.Sum(l => l.Count));
    }

    // However many helpers the engine has, the lists handed to the GPU must come out exactly as one walk
    // in order makes them, pieces, other cubes and glows interleaved, whatever changed in the frame.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void ACrowdIsDrawnTheSameOnAnyNumberOfThreads(int helpers)
    {
        // The engine without helpers walks alone and gives the reference. Both scenes are built
        // alike and get the same frame numbers.
        var alone = new CrowdScene(0);
        var spread = new CrowdScene(helpers);
        for (int frame = 0; frame < 40; frame++)
        {
            alone.Frame(frame);
            spread.Frame(frame);
            DrawWalk a = alone.Engine.Scene.Drawing;
            DrawWalk b = spread.Engine.Scene.Drawing;
            // Items are compared in order and without tolerance, unlike in AssertDrawn: two
            // instances that change places or differ by a rounding error fail.
            Assert.Equal(a.LitCubes.Items.ToArray(), b.LitCubes.Items.ToArray());
            Assert.Equal(a.UnlitCubes.Items.ToArray(), b.UnlitCubes.Items.ToArray());
            Assert.Equal(a.MeshLists.Count, b.MeshLists.Count);
            for (int i = 0; i < a.MeshLists.Count; i++)
            {
                Assert.Equal(a.MeshLists[i].Items.ToArray(), b.MeshLists[i].Items.ToArray());
            }
        }
        // The crowd starts with 240 pieces; this makes sure that the lists compared were not
        // nearly empty.
        Assert.True(spread.Engine.Scene.Drawing.LitCubes.Count > 100);
    }

    /// <summary>Forty enemies of six pieces with loose cubes, glows and a two-part shape between them, changed a little every frame.</summary>
    private sealed class CrowdScene
    {
        /// <summary>
        /// The lists are filled in creation order, so an index means the same object in both
        /// scenes. Piece 14, for example, is piece 2 of enemy 2.
        /// </summary>
        private readonly List<SceneObject> _enemies = new();
        private readonly List<MeshRenderer> _pieces = new();
        private readonly List<MeshRenderer> _loose = new();

        public CrowdScene(int helpers)
        {
            Engine = new Engine(new EngineOptions { WorkerThreads = helpers });
            Engine.Load(_ => { });
            Scene scene = Engine.Scene;
            // One triangle in both windings, as two parts over the same three points; each part
            // takes the material at its own place in the list.
            var mesh = new Mesh("two parts", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Array.Empty<Vector3>(), new List<int[]> { new[] { 0, 1, 2 }, new[] { 0, 2, 1 } });
            for (int e = 0; e < 40; e++)
            {
                _enemies.Add(Enemy(scene, "enemy" + e, new Vector3(e % 8 * 2f, 0f, e / 8 * 2f), out _, out List<MeshRenderer> pieces));
                _pieces.AddRange(pieces);
                SceneObject cube = scene.CreateObject("cube" + e);
                cube.Position = new Vector3(e, 1f, -3f);
                cube.AddComponent<MeshFilter>().Mesh = e % 5 == 0 ? mesh : Mesh.Cube;
                var renderer = cube.AddComponent<MeshRenderer>();
                // Enemy number 15 is followed by a two-part shape in Stone and Glow, number 3 by a
                // glow cube and number 4 by a stone one.
                renderer.SharedMaterials = e % 5 == 0 ? new List<Material> { Stone, Glow } : new List<Material> { e % 3 == 0 ? Glow : Stone };
                _loose.Add(renderer);
            }
        }

        public Engine Engine { get; }

        /// <summary>
        /// What is changed depends on the frame number and on earlier frames alone, so two scenes
        /// given the same numbers in the same order stay alike. The lists are collected on return
        /// and can be read at once.
        /// </summary>
        public void Frame(int frame)
        {
            // A third of the enemies moves each frame: frame 4 moves enemies 1, 4, 7 and so on up
            // to 37.
            for (int e = frame % 3; e < _enemies.Count; e += 3)
            {
                _enemies[e].Position += new Vector3(0.1f, 0f, 0.05f * (e % 2 == 0 ? 1 : -1));
                _enemies[e].Rotate(Vector3.UnitY, 7f);
            }
            // The factors 7, 11, 13, 17 and 19 share no divisor with 240, so within 40 frames none
            // of these lines picks the same piece twice. Frame 35 recolours piece 5, as 245 % 240
            // is 5.
            MeshRenderer piece = _pieces[frame * 7 % _pieces.Count];
            var block = new PropertyBlock();
            block.SetColor(MeshRenderer.ColorProperty, new Color(0.1f * (frame % 9), 0.2f, 0.3f));
            piece.SetPropertyBlock(block);
            _pieces[frame * 11 % _pieces.Count].Flash();
            _pieces[frame * 13 % _pieces.Count].Enabled = frame % 2 == 0;
            // Neither this nor the deactivation below is undone, so after 40 frames ten pieces
            // have been given Glow and seven have been deactivated.
            if (frame % 4 == 1)
            {
                _pieces[frame * 17 % _pieces.Count].SharedMaterial = Glow;
            }
            if (frame % 6 == 3)
            {
                _pieces[frame * 19 % _pieces.Count].SceneObject.SetActive(false);
            }
            // Forty frames visit each of the 40 loose renderers once. Those at multiples of three
            // go off, which are the glow cubes and, at 0, 15 and 30, two-part shapes.
            _loose[frame % _loose.Count].Enabled = frame % 3 != 0;
            _loose[(frame * 3) % _loose.Count].SceneObject.Position += new Vector3(0f, 0.1f, 0f);
            Engine.RunFrame(1f / 60f);
            Engine.Scene.Drawing.Collect();
        }
    }

    /// <summary>
    /// True if some instance has both the place and the plain DrawColor of the renderer, so a piece
    /// that is still flashing gives false.
    /// </summary>
    private static bool IsDrawnInItsColour(InstanceList list, MeshRenderer renderer)
    {
        var reference = new InstanceList(Mesh.Cube, 0, unlit: false);
        reference.Add(renderer.SceneObject.LocalToWorld, renderer.DrawColor);
        Matrix4x4 want = reference.Items[0];
        return list.Items.ToArray().Any(m => Near(m, want));
    }

    [Fact]
    public void OtherMeshesAndDrawablesAreGatheredInSceneOrder()
    {
        var engine = new Engine();
        engine.Load(_ => { });
        Scene scene = engine.Scene;
        var mesh = new Mesh("two", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Array.Empty<Vector3>(), new List<int[]> { new[] { 0, 1, 2 }, new[] { 0, 2, 1 } });
        SceneObject shape = scene.CreateObject("shape");
        shape.Position = new Vector3(1f, 2f, 3f);
        shape.AddComponent<MeshFilter>().Mesh = mesh;
        shape.AddComponent<MeshRenderer>().SharedMaterials = new List<Material> { Stone, Glow };
        SceneObject ui = scene.CreateObject("ui");
        SceneObject hud = scene.CreateObject("hud", ui);
        hud.AddComponent<UI.UICanvas>();
        SceneObject cards = scene.CreateObject("cards", ui);
        cards.AddComponent<UI.UICanvas>();
        SceneObject eye = scene.CreateObject("eye");
        eye.AddComponent<Camera>();
        engine.RunFrame(1f / 60f);
        scene.Drawing.Collect();

        // One mesh with two materials gives two lists of one instance each, one lit and one unlit.
        Assert.Equal(2, scene.Drawing.MeshLists.Count);
        Assert.All(scene.Drawing.MeshLists, list => Assert.Equal(1, list.Count));
        // Sorting the flags leaves the order of the two lists open, while the canvases below must
        // come in the order they were created.
        Assert.Equal(new[] { false, true }, scene.Drawing.MeshLists.Select(l => l.Unlit).OrderBy(u => u));
        Assert.Equal(new[] { hud, cards }, scene.Drawing.Canvases);
        Assert.Same(eye.GetComponent<Camera>(), scene.Drawing.Camera);

        // The second walk must drop what is hidden now, not add to what the first one gathered.
        cards.SetActive(false);
        shape.GetComponent<MeshRenderer>()!.Enabled = false;
        engine.RunFrame(1f / 60f);
        scene.Drawing.Collect();
        Assert.Empty(scene.Drawing.MeshLists);
        Assert.Equal(new[] { hud }, scene.Drawing.Canvases);
    }

    /// <summary>
    /// Builds a kinematic body with a skin half a unit above it and six pieces under the skin. Each
    /// piece has its own height and turn, so pieces drawn in each other's place are noticed. Piece
    /// 4 sits at (0.3, 0.3, 0) in the skin, is 0.5 high and is turned by 0.8 radians.
    /// </summary>
    private static SceneObject Enemy(Scene scene, string name, Vector3 at, out SceneObject skin, out List<MeshRenderer> pieces)
    {
        SceneObject enemy = scene.CreateObject(name);
        enemy.Position = at;
        enemy.AddComponent<RigidBody>().IsKinematic = true;
        skin = scene.CreateObject("skin", enemy);
        skin.LocalPosition = new Vector3(0f, 0.5f, 0f);
        pieces = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            SceneObject piece = scene.CreateObject("piece" + i, skin);
            piece.LocalPosition = new Vector3(i % 3 * 0.3f, i / 3 * 0.3f, 0f);
            piece.LocalScale = new Vector3(0.3f, 0.3f + i * 0.05f, 0.3f);
            piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.2f);
            piece.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = Stone;
            pieces.Add(renderer);
        }

        return enemy;
    }

    /// <summary>The list holds exactly one instance per expected renderer, placed and coloured as it is now.</summary>
    private static void AssertDrawn(InstanceList list, List<MeshRenderer> expected)
    {
        // The counts come first, since the loop below looks only for missing instances and would
        // not notice one too many.
        Assert.Equal(expected.Count, list.Count);
        var unmatched = new List<Matrix4x4>(list.Items.ToArray());
        foreach (MeshRenderer renderer in expected)
        {
            var reference = new InstanceList(Mesh.Cube, 0, unlit: false);
            reference.Add(renderer.SceneObject.LocalToWorld, renderer.DrawColor);
            Matrix4x4 want = reference.Items[0];
            int found = unmatched.FindIndex(m => Near(m, want));
            Assert.True(found >= 0, $"{renderer.SceneObject.Name} is not drawn where it stands, in its colour");
            // Each instance may answer for one renderer only, so two cubes in the same place need
            // two instances. The order in the list does not matter here.
            unmatched.RemoveAt(found);
        }
    }

    /// <summary>
    /// An instance matrix carries the colour along with the placement, so this compares both. The
    /// tolerance of 0.0001 per entry allows for rounding between the walk's way of placing a cube
    /// and LocalToWorld.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Gives every name twice, first playing and then paused, so eleven names make 22 cases. A name
    /// must match a case label of its test exactly; one without a label, such as "nothing", leaves
    /// the scene unchanged.
    /// </summary>
    private static TheoryData<string, bool> PlayingAndPaused(params string[] changes)
    {
        var data = new TheoryData<string, bool>();
        foreach (string change in changes)
        {
            data.Add(change, false);
            data.Add(change, true);
        }

        return data;
    }
}
