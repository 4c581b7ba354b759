using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Effects;
using Shardfall.Game.Enemies;
using Shardfall.Game.Player;
using Shardfall.Game.UI;
using Shardfall.Game.Weapons;
using Shardfall.Platform;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// The builder's factories, for a scene built a part at a time (a test's, a benchmark's): each part is
    /// made exactly as a whole build makes it and registered in the scene's <see cref="SceneRefs"/>; the
    /// caller then changes what its scene is about.
    /// </summary>
    public static GameSceneBuilder ForParts(Platform.Scene scene, GameContent content, GameSceneOptions? options = null) =>
        new(scene, content, options ?? new GameSceneOptions());

    /// <summary>The hero without its loadout: body, look, faces and collect trigger, from the content's hero and experience settings.</summary>
    public CharacterControl MakeHero()
    {
        EnsureCamera();
        BuildHero();
        return _refs.Hero;
    }

    /// <summary>The loadout's holder under the hero made by <see cref="MakeHero"/>, from the content's holder settings; it holds no weapon yet.</summary>
    public WeaponsHolder MakeHolder()
    {
        EnsureCamera();
        BuildHolder();
        return _refs.Holder;
    }

    /// <summary>
    /// The in-game interface for the hero made by <see cref="MakeHero"/>: chapter text and level bar, the
    /// hero's bars and stick, the hints, the upgrade table and the end screens, and the loadout's slots when
    /// the scene has a holder.
    /// </summary>
    public GameUiControl MakeInterface()
    {
        BuildInterface();
        return _refs.GameUi;
    }

    /// <summary>An enemy under <paramref name="parent"/> (a wave, or the scene's root), as a level holds it.</summary>
    public EnemyControl MakeEnemy(EnemyContent enemy, SceneObject? parent, Vector3 localPosition) =>
        BuildEnemy(enemy, parent, localPosition).GetComponent<EnemyControl>()!;

    /// <summary>The effect controller with its orb and hit-effect templates, from the content's effect settings.</summary>
    public EffectControl MakeEffects()
    {
        EnsureCamera();
        BuildEffects();
        return _refs.Effects;
    }

    private void EnsureCamera()
    {
        if (_refs.Camera == null)
        {
            BuildCamera();
        }
    }
}
