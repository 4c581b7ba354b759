using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.Tweens;

namespace Shardfall.Game.Weapons.Arsenal;

/// <summary>
/// Laser emitters evenly spaced on a circle of radius 4 around the hero, each pointing outwards. At every
/// interval a cycle runs: the emitters grow into view, then for two seconds their beams are lit while the
/// ring makes one full turn, then they shrink away. A lit beam reaches <see cref="WeaponControl.Range"/> or
/// stops at the first enemy piece in its way; the damaging impact area rides on its tip. Two emitters when
/// gained, one more per level.
/// </summary>
public sealed class Lazer : WeaponControl
{
    private const float EmitterRadius = 4f;
    private const float BeamWidth = 0.4f;
    private const float GrowTime = 0.5f;
    private const float AppearTime = 1f;
    private const float LitTime = 2f;
    private const float DarkTime = 0.2f;
    private static readonly int EnemyPieceMask = Layers.Mask(Layers.Enemy);

    public int NumberOfBullet;
    public float TimeBetweenShot;
    public float TimeCD = 5f;
    public SceneObject? LazerSkin;
    public SceneObject? LazerBar;
    public SceneObject? ImpactArea;
    public List<SceneObject> LazerList = new();
    public List<SceneObject> LazerBarList = new();
    public List<SceneObject> ImpactAreaList = new();
    public SceneObject? TrashStorage;
    public bool IsLazerOn;

    // A cycle runs from its start to its last step; a new one waits for it. Two cycles at once would fight:
    // one's end would put out the other's beams, and two turns would drive one ring.
    private bool _cycleRunning;

    // The emitters the running cycle armed and scaled; one added by an upgrade mid-cycle stays dark until the
    // next cycle, rather than lighting an impact area that was never armed.
    private int _prepared;

    /// <summary>Whether a firing cycle is running (from its start until its emitters have begun to shrink).</summary>
    public bool IsCycleRunning => _cycleRunning;

    public override void SetActive()
    {
        LazerSkin!.SetActive(false);
        LazerBar!.SetActive(false);
        ImpactArea!.SetActive(false);
        TrashStorage = Scene.FindWithTag("TrashStorage");
        base.SetActive();
        AddInstance();
        AddInstance();
        StartRoutine(StartShooting());
    }

    public override void UpgradeWeapon()
    {
        WeaponLevel = WeaponLevel + 1;
        AddInstance();
    }

    /// <summary>One more emitter with its beam and impact area; all emitters re-space evenly.</summary>
    public void AddInstance()
    {
        NumberOfBullet = NumberOfBullet + 1;
        Vector3 here = SceneObject.Position;
        SceneObject bar = Scene.Clone(LazerBar!, here);
        bar.SetActive(false);
        bar.SetParent(SceneObject);
        LazerBarList.Add(bar);

        SceneObject area = Scene.Clone(ImpactArea!, here);
        area.SetActive(false);
        area.SetParent(TrashStorage);
        ImpactAreaList.Add(area);

        SceneObject skin = Scene.Clone(LazerSkin!, here);
        skin.SetActive(false);
        skin.SetParent(SceneObject);
        LazerList.Add(skin);

        int count = LazerList.Count;
        for (int i = 0; i < count; i++)
        {
            float theta = 360f / count * i;
            SceneObject emitter = LazerList[i];
            emitter.LocalPosition = RingPlacement.Position(theta, EmitterRadius);
            emitter.LocalRotation = RingPlacement.Facing(theta);
            SceneObject beam = LazerBarList[i];
            beam.SetParent(emitter);
            beam.LocalRotation = Quaternion.Identity;
        }
    }

    public override void ControlWeapon()
    {
        if (!IsActive)
        {
            return;
        }

        TimeCD += Time.DeltaTime;
        // A cycle still running holds the cooldown at its end; the next starts as soon as it is over.
        if (TimeCD >= ScaledInterval(TimeBetweenShot) && !_cycleRunning)
        {
            if (NumberOfBullet > 0)
            {
                // The weapon's cycle routine takes it up at the end of this frame.
                _cycleRunning = true;
            }

            TimeCD = 0f;
        }

        if (!IsLazerOn)
        {
            for (int i = 0; i < LazerBarList.Count; i++)
            {
                LazerBarList[i].SetActive(false);
                ImpactAreaList[i].SetActive(false);
            }

            return;
        }

        for (int i = 0; i < _prepared; i++)
        {
            LayOutBeam(i);
        }
    }

    /// <summary>Stretches beam <paramref name="index"/> from its emitter to the first piece in the way, or to the range.</summary>
    private void LayOutBeam(int index)
    {
        SceneObject beam = LazerBarList[index];
        SceneObject area = ImpactAreaList[index];
        beam.SetActive(true);
        area.SetActive(true);

        SceneObject emitter = LazerList[index];
        Vector3 origin = emitter.Position;
        Vector3 direction = emitter.Forward;
        Vector3 end = Scene.Physics.Raycast(origin, direction, out RaycastHit hit, Range, EnemyPieceMask)
            ? hit.Point
            : origin + direction * Range;
        float length = Vector3.Distance(origin, end);
        beam.LocalScale = new Vector3(BeamWidth, BeamWidth, length);
        beam.LocalPosition = new Vector3(0f, 0f, length * 0.5f);
        area.Position = end;
    }

    /// <summary>
    /// The firing cycles, one each time the cooldown asks for it: appear, lit and turning, dark, shrink. One
    /// routine runs for the whole play, so a cycle allocates nothing.
    /// </summary>
    private IEnumerator<Wait> StartShooting()
    {
        while (true)
        {
            // Waiting for the end of the frame, it takes up a cycle the cooldown asked for in the same frame.
            while (!_cycleRunning)
            {
                yield return Wait.EndOfFrame;
            }

            _prepared = LazerList.Count;
            Vector3 areaScale = new(Size, Size, Size);
            for (int i = 0; i < _prepared; i++)
            {
                SceneObject emitter = LazerList[i];
                emitter.SetActive(true);
                Scene.Tweens.Kill(emitter);
                Scene.Tweens.Scale(emitter, Vector3.One, GrowTime).From(Vector3.Zero);
                ImpactAreaList[i].GetComponentInChildren<BulletControl>(includeInactive: true)!.SetBulletStat(false, Damage);
                ImpactAreaList[i].LocalScale = areaScale;
            }

            yield return Wait.Seconds(AppearTime);

            IsLazerOn = true;
            Refs.Audio.Play(SoundCue.LazerFire, SceneObject.Position);
            // One full turn from wherever the ring stands: a turn to an absolute yaw of 360 would be no turn
            // at all from a yaw near 360, and a short one from anywhere but 0.
            float yaw = CurrentYaw();
            Scene.Tweens.Rotate(SceneObject, new Vector3(0f, yaw + 360f, 0f), LitTime).SetEase(Ease.InOutSine);
            yield return Wait.Seconds(LitTime);

            IsLazerOn = false;
            yield return Wait.Seconds(DarkTime);

            for (int i = 0; i < LazerList.Count; i++)
            {
                Scene.Tweens.Scale(LazerList[i], Vector3.Zero, GrowTime);
                LazerBarList[i].SetActive(false);
                ImpactAreaList[i].SetActive(false);
            }

            _cycleRunning = false;
            yield return Wait.EndOfFrame;
        }
    }

    // The yaw the rotate tween starts from: in [0, 360), a hair below a whole turn counting as 0.
    private float CurrentYaw()
    {
        float yaw = TweenSystem.ToEuler(SceneObject.Rotation).Y % 360f;
        if (yaw < 0f)
        {
            yaw += 360f;
        }

        return yaw >= 360f - 1e-3f ? 0f : yaw;
    }

    /// <summary>Builds this weapon's scene object (see <see cref="WeaponBuilder"/>).</summary>
    internal static SceneObject Build(SceneKit kit, WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = kit.Scene.CreateObject(content.Name, parent);
        var lazer = weapon.AddComponent<Lazer>();
        lazer.TimeBetweenShot = content.GetSetting("TimeBetweenShot");
        RgbColor white = new(1f, 1f, 1f);

        // The emitter: a dark head with a lens in the beam's colour, looking along its local z.
        SceneObject skin = kit.Scene.CreateObject("LazerSkin", weapon);
        kit.Cube("Head", skin, Vector3.Zero, new Vector3(0.55f, 0.55f, 0.8f), kit.MaterialFor(new RgbColor(0.2f, 0.22f, 0.28f), "emitter"));
        kit.Cube("Fin", skin, new Vector3(0f, 0.32f, -0.1f), new Vector3(0.12f, 0.2f, 0.5f), kit.MaterialFor(SceneKit.Shade(content.Color, 0.6f), "emitter"));
        kit.Cube("Lens", skin, new Vector3(0f, 0f, 0.42f), new Vector3(0.36f, 0.36f, 0.08f), kit.Glow(content.Color, "lens"));
        lazer.LazerSkin = skin;

        // The beam: a unit cube along z that the weapon stretches to the tip, with a white-hot core standing
        // proud of its top so it shows from above.
        SceneObject bar = kit.Scene.CreateObject("LazerBar", weapon);
        bar.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        bar.AddComponent<MeshRenderer>().SharedMaterial = kit.Glow(content.Color, "beam");
        kit.Cube("Core", bar, new Vector3(0f, 0.1f, 0f), new Vector3(0.4f, 1f, 1.01f), kit.Glow(SceneKit.Toward(content.Color, white, 0.75f), "beam core"));
        lazer.LazerBar = bar;

        // The impact area: the only part that hurts, a bright burst where the beam stops.
        SceneObject area = kit.Scene.CreateObject("ImpactArea", weapon);
        area.Layer = Layers.PlayerProjectile;
        SceneKit.TallReach(area, 1.4f, 1.4f);
        area.AddComponent<BulletControl>();
        SceneObject flare = kit.Scene.CreateObject("Flare", area);
        flare.AddComponent<SpinView>().DegreesPerSecond = 540f;
        kit.Cube("Burst", flare, Vector3.Zero, new Vector3(1.1f, 0.5f, 1.1f), kit.Glow(content.Color, "impact"));
        kit.Cube("Star", flare, new Vector3(0f, 0.05f, 0f), new Vector3(0.75f, 0.65f, 0.75f), kit.Glow(SceneKit.Toward(content.Color, white, 0.8f), "impact"))
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        lazer.ImpactArea = area;
        return weapon;
    }
}
