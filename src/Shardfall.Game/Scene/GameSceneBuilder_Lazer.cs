using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Weapons;
using Shardfall.Game.Weapons.Arsenal;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    private SceneObject BuildLazer(WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = _scene.CreateObject(content.Name, parent);
        var lazer = weapon.AddComponent<Lazer>();
        lazer.TimeBetweenShot = content.GetSetting("TimeBetweenShot");
        RgbColor white = new(1f, 1f, 1f);

        // The emitter: a dark head with a lens in the beam's colour, looking along its local z.
        SceneObject skin = _scene.CreateObject("LazerSkin", weapon);
        Cube("Head", skin, Vector3.Zero, new Vector3(0.55f, 0.55f, 0.8f), MaterialFor(new RgbColor(0.2f, 0.22f, 0.28f), "emitter"));
        Cube("Fin", skin, new Vector3(0f, 0.32f, -0.1f), new Vector3(0.12f, 0.2f, 0.5f), MaterialFor(Shade(content.Color, 0.6f), "emitter"));
        Cube("Lens", skin, new Vector3(0f, 0f, 0.42f), new Vector3(0.36f, 0.36f, 0.08f), Glow(content.Color, "lens"));
        lazer.LazerSkin = skin;

        // The beam: a unit cube along z that the weapon stretches to the tip, with a white-hot core standing
        // proud of its top so it shows from above.
        SceneObject bar = _scene.CreateObject("LazerBar", weapon);
        bar.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        bar.AddComponent<MeshRenderer>().SharedMaterial = Glow(content.Color, "beam");
        Cube("Core", bar, new Vector3(0f, 0.1f, 0f), new Vector3(0.4f, 1f, 1.01f), Glow(Toward(content.Color, white, 0.75f), "beam core"));
        lazer.LazerBar = bar;

        // The impact area: the only part that hurts, a bright burst where the beam stops.
        SceneObject area = _scene.CreateObject("ImpactArea", weapon);
        area.Layer = Layers.PlayerProjectile;
        TallReach(area, 1.4f, 1.4f);
        area.AddComponent<BulletControl>();
        SceneObject flare = _scene.CreateObject("Flare", area);
        flare.AddComponent<SpinView>().DegreesPerSecond = 540f;
        Cube("Burst", flare, Vector3.Zero, new Vector3(1.1f, 0.5f, 1.1f), Glow(content.Color, "impact"));
        Cube("Star", flare, new Vector3(0f, 0.05f, 0f), new Vector3(0.75f, 0.65f, 0.75f), Glow(Toward(content.Color, white, 0.8f), "impact"))
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        lazer.ImpactArea = area;
        return weapon;
    }
}
