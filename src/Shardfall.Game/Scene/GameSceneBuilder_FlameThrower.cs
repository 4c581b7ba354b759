/*
 * Builds the flame thrower: a weapon object with its settings and one flame child that carries the
 * hit volume, nozzle, coloured puffs and sparks. Volume, puffs and sparks are all laid out from
 * FlameLength, and the same value goes to the view with the volume and the tongue. Change the
 * reach through that constant so that the drawn flame and the hit volume stay matched.
 */
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    // How far a flame reaches from its nozzle at size 1.
    private const float FlameLength = 5f;

    private SceneObject BuildFlameThrower(WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = _scene.CreateObject(content.Name, parent);
        var thrower = weapon.AddComponent<FlameThrower>();
        thrower.FlameDistance = content.GetSetting("FlameDistance");
        thrower.TimeBetweenShoot = content.GetSetting("TimeBetweenShoot");

        // The flame: its damaging volume runs along local z from the nozzle to the full length.
        SceneObject flame = _scene.CreateObject("Flame", weapon);
        flame.Layer = Layers.PlayerProjectile;
        BoxCollider volume = TallReach(flame, 1.8f, FlameLength);
        // A box is placed by its centre, so half the length forward makes it start at the nozzle,
        // running from z 0 to 5.
        volume.Center = new Vector3(0f, 2.9f, FlameLength * 0.5f);
        flame.AddComponent<BulletControl>();

        Cube("Nozzle", flame, new Vector3(0f, 0.1f, 0f), new Vector3(0.45f, 0.45f, 0.45f), MaterialFor(new RgbColor(0.25f, 0.22f, 0.2f), "nozzle"));
        SceneObject tongue = _scene.CreateObject("Tongue", flame);
        tongue.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // Hot and narrow at the nozzle, widening and reddening towards the tip.
        RgbColor hot = new(1f, 0.93f, 0.55f);
        RgbColor tip = Shade(content.Color, 0.8f);
        const int puffs = 5;
        for (int i = 0; i < puffs; i++)
        {
            // Takes the middle of each fifth: 0.1, 0.3, 0.5, 0.7 and 0.9.
            float t = (i + 0.5f) / puffs;
            // The sine stops at 0.85 of a half turn, so the flame swells and then tapers only
            // partly: about 0.74 wide at the first puff, 1.52 at the middle one and 1.19 at the
            // last.
            float width = 0.45f + 1.1f * MathF.Sin(t * MathF.PI * 0.85f);
            // Two blends joined at the middle: at t = 0.1 the first weight is 0.2 and the second
            // 0, at 0.5 they are 1 and 0, and at 0.9 they are 1 and 0.8.
            Material fire = Glow(Toward(Toward(hot, content.Color, MathF.Min(1f, t * 2f)), tip, MathF.Max(0f, t * 2f - 1f)), "flame");
            // Puffs sit 1 apart but are 1.15 long, so neighbours overlap and leave no gap.
            Cube("Fire", tongue, new Vector3(0f, 0f, t * FlameLength), new Vector3(width, width * 0.6f, FlameLength / puffs * 1.15f), fire)
                .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i % 2 == 0 ? 1f : -1f) * 0.35f);
        }

        // A child of the tongue, so the sparks follow whatever is done to the tongue's transform.
        SceneObject sparks = _scene.CreateObject("Sparks", tongue);
        sparks.LocalPosition = new Vector3(0f, 0.3f, FlameLength * 0.85f);
        var particles = sparks.AddComponent<ParticleEffect>();
        particles.Looping = true;
        particles.EmissionRate = 40f;
        particles.BurstCount = 6;
        particles.MaxParticles = 48;
        particles.Lifetime = 0.5f;
        particles.Speed = 2.5f;
        particles.Gravity = -2f;
        particles.Spread = 1.4f;
        particles.Size = 0.28f;
        particles.StartColor = ToColor(Toward(content.Color, hot, 0.4f));

        var view = flame.AddComponent<FlameView>();
        view.Volume = volume;
        view.Tongue = tongue;
        view.FullLength = FlameLength;
        thrower.Bullet = flame;
        return weapon;
    }
}
