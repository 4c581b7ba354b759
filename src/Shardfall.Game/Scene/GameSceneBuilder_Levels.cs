/*
 * Turns the level content into scene objects: an arena with ground, floor tiles and barrier
 * settings, a boss icon, and one object per wave holding its enemies. BuildLevels fills the
 * LevelControl's list and its test level, and builds each distinct level once through a local
 * cache. BuildLevel returns its root inactive, so all levels exist from the start and one is shown
 * by activating its root.
 */
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Level;
using Shardfall.Game.Tools;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// The list in LevelControl follows the content's order, and a level listed twice yields the
    /// same object at both places. _refs.LevelObjects receives each object only once, when it is
    /// built.
    /// </summary>
    private void BuildLevels(LevelControl levelControl)
    {
        var built = new Dictionary<LevelContent, SceneObject>();
        SceneObject LevelObject(LevelContent level)
        {
            if (!built.TryGetValue(level, out SceneObject? levelObject))
            {
                levelObject = BuildLevel(level);
                built[level] = levelObject;
                _refs.LevelObjects.Add(levelObject);
            }

            return levelObject;
        }

        for (int i = 0; i < _content.Levels.Count; i++)
        {
            levelControl.Levels.Add(LevelObject(_content.Levels[i]));
        }

        // Without a requested name, or with one FindLevel does not know, testing is off and the
        // content's own test level is used, so TestLevel is set either way. If the requested level
        // is also in the list, the cache returns that same object.
        LevelContent? test = _options.TestLevel == null ? null : _content.FindLevel(_options.TestLevel);
        levelControl.IsTesting = test != null;
        levelControl.TestLevel = LevelObject(test ?? _content.TestLevel);
        _refs.TestLevelObject = levelControl.TestLevel;
    }

    private SceneObject BuildLevel(LevelContent level)
    {
        ArenaSettings arena = level.Arena;
        SceneObject root = _scene.CreateObject(level.Name);
        var control = root.AddComponent<GameControl>();
        control.TimeSpawn = level.TimeSpawn;
        control.Region = level.Region;

        // The arena's static dressing (floor, tiles, barrier blocks) hangs under one merger: the key M
        // folds it into one mesh per material, which then draws the same picture in a few instances.
        SceneObject dressing = _scene.CreateObject("Dressing", root);
        // The filter and the renderer are left empty here; the pieces below carry their own meshes
        // until they are merged.
        dressing.IsStatic = true;
        dressing.AddComponent<MeshFilter>();
        dressing.AddComponent<MeshRenderer>();
        var merger = dressing.AddComponent<MergeTest>();
        merger.HideMergedSources = true;
        merger.TestingKeys = _options.TestingKeys;

        // The ground reaches under the barrier frame, which is centred half a block towards -z.
        float b = arena.BarrierSize;
        SceneObject ground = _scene.CreateObject("Ground", dressing);
        ground.Layer = Layers.Ground;
        ground.IsStatic = true;
        // The box is 1 thick and centred at -0.5, so its top lies at y = 0, the height at which
        // ordinary enemies are placed. With width 20, length 30 and barrier 2 it covers x from -11
        // to 11 and z from -17 to 15.
        ground.LocalPosition = new Vector3(0f, -0.5f, -b / 2f);
        var groundCollider = ground.AddComponent<BoxCollider>();
        groundCollider.Size = new Vector3(arena.Width + b, 1f, arena.Length + b);
        Cube("Floor", ground, Vector3.Zero, new Vector3(arena.Width + b, 1f, arena.Length + b), MaterialFor(arena.GroundColor, "ground"))
            .IsStatic = true;
        AddFloorTiles(ground, arena);

        SceneObject barrier = _scene.CreateObject("Barrier", dressing);
        // Only the measurements are handed over here; the blocks are left to BarrierSetUp.
        // BarrierColor takes a material in spite of its name.
        var builder = barrier.AddComponent<BarrierSetUp>();
        builder.Width = arena.Width;
        builder.Length = arena.Length;
        builder.BarrierSize = arena.BarrierSize;
        builder.BarrierColor = MaterialFor(arena.BarrierColor, "barrier");

        // Made for every level, whether or not one of its waves has a boss.
        SceneObject bossIcon = _scene.CreateObject("BossIcon", root);
        var icon = bossIcon.AddComponent<WorldSprite>();
        icon.SpriteId = "boss";
        icon.Size = 3f;
        icon.Tint = new Color(1f, 0.3f, 0.25f);
        control.BossIcon = bossIcon;

        for (int w = 0; w < level.Waves.Count; w++)
        {
            SceneObject wave = _scene.CreateObject($"Wave {w + 1}", root);
            // The position in EnemyWave is the wave's place in the content, while the object names
            // count from 1.
            control.EnemyWave.Add(wave);
            WaveContent content = level.Waves[w];
            for (int e = 0; e < content.Enemies.Count; e++)
            {
                EnemyContent enemy = content.Enemies[e];
                // A boss uses its full 3D position. Others have a flat offset whose Y becomes z,
                // so (3, -4) is placed at (3, 0, -4).
                Vector3 place = enemy.IsBoss ? enemy.Position : new Vector3(enemy.Offset.X, 0f, enemy.Offset.Y);
                BuildEnemy(enemy, wave, place);
            }
        }

        root.SetActive(false);
        return root;
    }

    /// <summary>A checker of slightly darker tiles, so the player sees the ground move under the hero.</summary>
    private void AddFloorTiles(SceneObject ground, ArenaSettings arena)
    {
        RgbColor c = arena.GroundColor;
        // One material is fetched for all tiles, so the merger can fold them into a single mesh.
        Material darker = MaterialFor(new RgbColor(c.R * 0.9f, c.G * 0.9f, c.B * 0.9f), "ground");
        const float tile = 5f;
        // Rounded up so the tiles cover the whole ground: a width of 22 needs 5 tiles, or 25, and
        // overhangs by 1.5 on either side.
        int across = (int)MathF.Ceiling((arena.Width + arena.BarrierSize) / tile);
        int along = (int)MathF.Ceiling((arena.Length + arena.BarrierSize) / tile);
        for (int x = 0; x < across; x++)
        {
            for (int z = 0; z < along; z++)
            {
                if ((x + z) % 2 == 0)
                {
                    continue;
                }

                // Centres the grid on the ground: five tiles stand at -10, -5, 0, 5 and 10. A tile
                // is 0.01 thick and centred at 0.505, so it rests on the ground's top at 0.5 and
                // its upper face does not coincide with the floor's.
                var position = new Vector3((x - (across - 1) / 2f) * tile, 0.505f, (z - (along - 1) / 2f) * tile);
                Cube("Tile", ground, position, new Vector3(tile, 0.01f, tile), darker).IsStatic = true;
            }
        }
    }
}
