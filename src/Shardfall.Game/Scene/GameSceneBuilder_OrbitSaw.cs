using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    private SceneObject BuildOrbitSaw(WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = _scene.CreateObject(content.Name, parent);
        var orbit = weapon.AddComponent<OrbitSaw>();

        // The saw: a toothed disc lying flat, spinning fast on its own axis while the ring carries it round.
        SceneObject saw = _scene.CreateObject("Saw", weapon);
        saw.Layer = Layers.PlayerProjectile;
        TallReach(saw, 1.8f, 1.8f);
        saw.AddComponent<BulletControl>();

        SceneObject disc = _scene.CreateObject("Disc", saw);
        disc.LocalPosition = new Vector3(0f, 0.1f, 0f);
        disc.LocalScale = new Vector3(1.4f, 1f, 1.4f);
        disc.AddComponent<SpinView>().DegreesPerSecond = 900f;
        Material teeth = MaterialFor(content.Color, "saw");
        Material steel = MaterialFor(Toward(content.Color, new RgbColor(1f, 1f, 1f), 0.45f), "saw");
        Material hub = MaterialFor(Shade(content.Color, 0.35f), "saw");
        // Three squares at 30-degree steps make a twelve-pointed blade.
        for (int i = 0; i < 3; i++)
        {
            Cube("Teeth", disc, Vector3.Zero, new Vector3(1.15f, 0.08f, 1.15f), teeth).LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 6f);
        }

        Cube("Blade", disc, new Vector3(0f, 0.02f, 0f), new Vector3(0.9f, 0.09f, 0.9f), steel).LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 12f);
        Cube("Hub", disc, new Vector3(0f, 0.06f, 0f), new Vector3(0.32f, 0.1f, 0.32f), hub);
        // One bright notch off-centre, so the spin is plain to see.
        Cube("Mark", disc, new Vector3(0.3f, 0.07f, 0f), new Vector3(0.16f, 0.08f, 0.12f), Glow(new RgbColor(1f, 0.35f, 0.2f), "saw mark"));
        orbit.Bullet = saw;
        return weapon;
    }
}
