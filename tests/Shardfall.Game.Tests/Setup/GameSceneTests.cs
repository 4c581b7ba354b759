using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Tests.Setup;

/// <summary>The game scene built from the bundled content: what a player relies on being there.</summary>
public sealed class GameSceneTests
{
    private static GameContent Bundled() => ContentLoader.Load(TestContent.Folder).Content!;

    /// <summary>
    /// Each call makes its own engine, so two sessions can share one content object and still have
    /// separate scenes. The frame at the end lets the parts finish starting up before a test looks
    /// at them.
    /// </summary>
    private static GameSession Start(GameContent content)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var session = new GameSession(engine, content, new GameSceneOptions());
        session.Start();
        engine.RunFrame(1f / 60f);
        return session;
    }

    [Fact]
    public void TheFirstPlayStartsOnTheFirstLevelWithTheSwordAndTheHints()
    {
        GameSession session = Start(Bundled());

        Assert.Equal("Chapter 1", session.Refs.GameUi.LevelText!.Text);
        Assert.Same(session.Refs.LevelControl.Levels[0], session.ActiveLevel);
        Assert.Single(session.Refs.Holder.ActiveWeapons);
        Assert.Equal("sword", session.Refs.Holder.SelectedWeapons[0].SpriteId);
        Assert.True(session.Refs.Instruction.DragToMoveObject!.ActiveSelf);
        Assert.True(session.Refs.Instruction.CollectOrbArrow!.ActiveSelf);
        Assert.Equal(PlayOutcome.Playing, session.Outcome);
    }

    /// <summary>
    /// Only the store outlives a reload: nothing the engine keeps (the social SDK's callbacks among them)
    /// may hold on to an earlier play's scene, or a long session keeps every play it has had.
    /// </summary>
    [Fact]
    public void APlaysSceneIsFreedOnceTheNextOneIsLoaded()
    {
        GameSession session = Start(Bundled());
        WeakReference first = SceneOf(session);

        session.Engine.RequestReload();
        session.Engine.RunFrame(1f / 60f);
        session.Engine.RunFrame(1f / 60f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(first.IsAlive, "the first play's scene is still held after the reload");
    }

    // Not inlined, so that no temporary of the test itself holds the scene.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference SceneOf(GameSession session) => new(session.Engine.Scene);

    [Fact]
    public void ASwordCutsFromTheGroundToAboveTheTallestEnemy()
    {
        // Pieces break from wherever a blade passes; if the cut were only as tall as the blade, an enemy
        // whose lower pieces were gone would stand for ever.
        GameContent content = Bundled();
        GameSession session = Start(content);
        var sword = session.Refs.Holder.ActiveWeapons[0].GetComponent<WeaponSword>()!;
        SceneObject blade = sword.BulletList[0];
        var cut = blade.GetComponent<BoxCollider>()!;
        float bladeHeight = session.Refs.Holder.SceneObject.Position.Y;
        float bottom = bladeHeight + cut.Center.Y - cut.Size.Y / 2f;
        float top = bladeHeight + cut.Center.Y + cut.Size.Y / 2f;

        float tallest = 0f;
        foreach (VoxelModel shape in content.Shapes.Values)
        {
            // Any shape may be a boss of the default size 1.3; a piece may be reshaped up to 0.7 taller than it is wide.
            tallest = MathF.Max(tallest, (shape.Size.Y + 0.7f) * 1.3f);
        }

        // Bosses rise to their authored size and elites grow too.
        foreach (EnemyContent enemy in content.Levels.SelectMany(l => l.Waves).SelectMany(w => w.Enemies))
        {
            float scale = enemy.IsBoss ? enemy.BossSize : enemy.IsElite ? Shardfall.Game.Enemies.EnemyControl.EliteScale : 1f;
            tallest = MathF.Max(tallest, (enemy.Shape.Size.Y + 0.7f) * scale);
        }

        Assert.True(bottom <= 0f, $"the cut starts at {bottom}, above the ground");
        Assert.True(top >= tallest, $"the cut ends at {top}, below the tallest enemy ({tallest})");
    }

    [Fact]
    public void TwoPlaysSideBySideEachReachOnlyTheirOwnParts()
    {
        GameContent content = Bundled();
        GameSession first = Start(content);
        GameSession second = Start(content);

        // Kept for the rest of the test, so that it can be compared with the second play and later
        // with the parts that follow the reload.
        SceneRefs own = first.Engine.Scene.Services.Get<SceneRefs>();
        Assert.Same(first.Refs, own);
        Assert.NotSame(own, second.Engine.Scene.Services.Get<SceneRefs>());
        Assert.Same(first.Engine.Scene, own.Integration.Scene);
        Assert.Same(first.Engine.Scene, own.Instruction.Scene);
        Assert.Same(first.Engine.Scene, own.Effects.Scene);
        Assert.Same(own.Hero.CharacterLevelControl, own.Experience);

        // Winning one play ends it alone.
        own.LevelControl.LevelWin();
        Assert.True(own.LevelControl.LevelCompleted);
        Assert.False(second.Refs.LevelControl.LevelCompleted);

        // A reload gives the play a fresh set of parts.
        first.Engine.RequestReload();
        first.Engine.RunFrame(1f / 60f);
        Assert.NotSame(own, first.Engine.Scene.Services.Get<SceneRefs>());
        Assert.Same(first.Refs, first.Engine.Scene.Services.Get<SceneRefs>());
    }
    /// <summary>
    /// The renderers are gathered before the key is pressed, so the same list can show afterwards
    /// which of them were switched off.
    /// </summary>
    [Fact]
    public void TheKeyMMergesTheArenaDressingIntoOneMeshPerMaterialThatReplacesItsCubes()
    {
        GameSession session = Start(Bundled());
        var merger = session.ActiveLevel!.GetComponentInChildren<Shardfall.Game.Tools.MergeTest>()!;
        var renderers = merger.SceneObject.GetComponentsInChildren<Shardfall.Platform.Rendering.MeshRenderer>();
        // The list includes the merger's own renderer, which is not a cube, hence the one taken
        // off. Asking for more than 50 keeps the test from passing on an almost empty arena.
        int cubes = renderers.Count - 1;
        Assert.True(cubes > 50, $"only {cubes} cubes of dressing");
        Assert.Contains(merger.SceneObject.Children, c => c.GetComponent<Shardfall.Game.Tools.BarrierSetUp>() != null && c.Children.Count > 0);

        session.Engine.Input.PressKey(Shardfall.Platform.Input.Key.M);
        session.Engine.RunFrame(1f / 60f);

        var own = merger.SceneObject.GetComponent<Shardfall.Platform.Rendering.MeshRenderer>()!;
        Assert.Same(merger.Merged, merger.SceneObject.GetComponent<Shardfall.Platform.Rendering.MeshFilter>()!.Mesh);
        Assert.Equal(own.SharedMaterials.Count, merger.Merged!.SubMeshCount);
        // A cube has 6 faces with 4 corners each, so 24 vertices; 60 cubes would give 1440. The
        // exact count shows that no cube is left out or merged twice.
        Assert.Equal(24 * cubes, merger.Merged.Vertices.Length);
        // Only the merger's own renderer may stay on; a cube still drawn would overlap its copy in
        // the merged mesh.
        Assert.All(renderers, r => Assert.Equal(ReferenceEquals(r, own), r.Enabled));
    }
}
