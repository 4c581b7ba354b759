using Shardfall.Game.Audio;
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Player;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Weapons.Arsenal;

/// <summary>
/// Throws all its fire bottles at once, in an irregular ring at the weapon's range, whenever the cooldown
/// has run out and any enemy is in play. Each bottle spins on a jump arc to its own point and leaves a
/// burning field for two seconds whose trigger is switched off and on every half second, so a piece standing
/// in it is hit four times. Each upgrade adds one bottle.
/// </summary>
public sealed class Monotove : WeaponControl
{
    private const int PoolSize = 10;
    private const float FlightTime = 1.3f;
    private const float JumpHeight = 3f;
    private const float Scatter = 3f;
    private const float DegreesToRadians = 0.01745f;
    private const float FireTimeStep = 0.5f;
    private const float FireLength = 2f;
    private const float DyingTime = 0.5f;
    private const float PulseSwell = 1.25f;

    /// <summary>The field's visible fire bed: a child at scale 1 that swells at every pulse (a field may have none).</summary>
    public const string FlameChildName = "Flames";

    public int NumberOfBullet;
    public SceneObject? Bullet;
    public SceneObject? ExplosionField;
    public float TimeBetweenShot;
    public float TimeCD = 5f;
    public float ThrowDistance;
    public List<SceneObject> BulletList = new();
    public List<SceneObject> ExplosionFieldList = new();
    public List<SceneObject> EnemyInrange = new();
    public SceneObject? StoreObject;

    // One landing per pooled bottle, made with the pool, so a throw binds nothing.
    private readonly List<Action> _landings = new();

    // Per field, how many times it has been lit. Each field's burning routine runs for the whole play and
    // takes up every lighting, so lighting a field allocates nothing.
    private readonly List<int> _lightings = new();
    private readonly List<ParticleEffect> _effects = new();

    public void AddInstance()
    {
        NumberOfBullet = NumberOfBullet + 1;
    }

    public override void SetActive()
    {
        base.SetActive();
        CreatePool();
        EnemyInrange = Player!.GetComponent<CharacterControl>()!.EnemyInrange;
        StoreObject = Storage;
        NumberOfBullet = NumberOfBullet + 2;
    }

    public override void UpgradeWeapon()
    {
        WeaponLevel = WeaponLevel + 1;
        NumberOfBullet = NumberOfBullet + 1;
    }

    public void CreatePool()
    {
        Bullet!.SetActive(false);
        ExplosionField!.SetActive(false);
        for (int i = 0; i < PoolSize; i++)
        {
            SceneObject bottle = Scene.Clone(Bullet, SceneObject.Position);
            BulletList.Add(bottle);
            bottle.SetParent(SceneObject);
            bottle.SetActive(false);
            _landings.Add(() => CreateExplosionField(bottle));

            SceneObject field = Scene.Clone(ExplosionField, SceneObject.Position);
            field.SetParent(SceneObject);
            field.SetActive(false);
            ExplosionFieldList.Add(field);
            _lightings.Add(0);
            StartRoutine(RestartField(ExplosionFieldList.Count - 1));
        }
    }

    public SceneObject? ReturnBullet() => WeaponPool.FirstFree(BulletList);

    public SceneObject? ReturnExplosion() => WeaponPool.FirstFree(ExplosionFieldList);

    public override void ControlWeapon()
    {
        if (!IsActive)
        {
            return;
        }

        TimeCD += Time.DeltaTime;
        if (TimeCD >= ScaledInterval(TimeBetweenShot) && EnemyInrange.Count > 0)
        {
            ThrowMonotove();
            TimeCD = 0f;
        }
    }

    /// <summary>Every bottle at once, headings spaced evenly for the full count and each turned by its own offset.</summary>
    public void ThrowMonotove()
    {
        int count = NumberOfBullet;
        if (count <= 0)
        {
            return;
        }

        Vector3 here = SceneObject.Position;
        for (int i = 0; i < count; i++)
        {
            int offset = Scene.Random.Range(-45, 45);
            Vector2 disc = Scene.Random.InsideUnitCircle();
            float heading = (360f / count * i + offset) * DegreesToRadians;
            Vector3 landing = new(
                here.X + Range * MathF.Sin(heading) + Scatter * disc.X,
                here.Y,
                here.Z + Range * MathF.Cos(heading) + Scatter * disc.Y);

            SceneObject? bottle = WeaponPool.FirstFree(BulletList, out int index);
            if (bottle == null)
            {
                continue;
            }

            // A bottle freed early and thrown again must not be landed (and a second field lit) by its old jump.
            Scene.Tweens.Kill(bottle);
            bottle.SetActive(true);
            bottle.SetParent(StoreObject);
            bottle.LocalPosition = here;
            Scene.Tweens.Rotate(bottle, new Vector3(0f, 360f, 0f), FlightTime).From(Vector3.Zero);
            Scene.Tweens.Jump(bottle, landing, JumpHeight, 1, FlightTime).OnComplete(_landings[index]);
            bottle.LocalScale = new Vector3(Size, Size, Size);
        }
    }

    /// <summary>A bottle has landed: it is free again, and lights a field where it fell if one is free.</summary>
    public void CreateExplosionField(SceneObject bottle)
    {
        // Where it fell, read before it goes back under the weapon.
        Vector3 landing = bottle.Position;
        bottle.SetActive(false);
        bottle.SetParent(SceneObject);

        SceneObject? field = WeaponPool.FirstFree(ExplosionFieldList, out int index);
        if (field == null)
        {
            return;
        }

        field.SetParent(StoreObject);
        field.Position = landing;
        field.SetActive(true);
        Refs.Audio.Play(SoundCue.MonotoveBurn, landing);
        field.GetComponent<BulletControl>()!.SetBulletStat(false, Damage);
        field.LocalScale = new Vector3(Size, Size, Size);
        _lightings[index]++;
    }

    /// <summary>
    /// The burning of field <paramref name="index"/>, each time it is lit: the trigger on for half a second
    /// and off for the rest of that frame, four times, so everything inside is hit anew each time; then the
    /// fire dies down for half a second and the field is free again.
    /// </summary>
    private IEnumerator<Wait> RestartField(int index)
    {
        SceneObject field = ExplosionFieldList[index];
        Collider collider = field.GetComponent<Collider>()!;
        SceneObject? flames = field.FindChild(FlameChildName);
        int lit = 0;
        while (true)
        {
            // Waiting for the end of the frame, it takes up a field lit earlier in the same frame.
            while (_lightings[index] == lit)
            {
                yield return Wait.EndOfFrame;
            }

            lit = _lightings[index];
            float burnt = 0f;
            while (burnt < FireLength)
            {
                collider.Enabled = true;
                Pulse(field, flames);
                yield return Wait.Seconds(FireTimeStep);
                collider.Enabled = false;
                yield return Wait.EndOfFrame;
                burnt += FireTimeStep;
            }

            field.GetComponentsInChildren(_effects);
            for (int i = 0; i < _effects.Count; i++)
            {
                _effects[i].Stop();
            }

            _effects.Clear();
            yield return Wait.Seconds(DyingTime);
            field.SetActive(false);
        }
    }

    /// <summary>Every time the field bites again its fire flares up, so the pulses can be seen.</summary>
    private void Pulse(SceneObject field, SceneObject? flames)
    {
        field.GetComponentsInChildren(_effects);
        for (int i = 0; i < _effects.Count; i++)
        {
            _effects[i].Play();
        }

        _effects.Clear();
        if (flames != null)
        {
            // The bed rests at scale 1; its children carry the shape.
            Scene.Tweens.Kill(flames);
            Scene.Tweens.Scale(flames, Vector3.One, FireTimeStep).From(Vector3.One * PulseSwell);
        }
    }

    /// <summary>Builds this weapon's scene object (see <see cref="WeaponBuilder"/>).</summary>
    internal static SceneObject Build(SceneKit kit, WeaponContent content, SceneObject parent)
    {
        SceneObject weapon = kit.Scene.CreateObject(content.Name, parent);
        var weaponControl = weapon.AddComponent<Monotove>();
        weaponControl.NumberOfBullet = content.GetWholeSetting("NumberOfBullet");
        weaponControl.TimeBetweenShot = content.GetSetting("TimeBetweenShot");
        weaponControl.ThrowDistance = content.GetSetting("ThrowDistance");

        // The bottle does no damage; it is tilted inside its spinning parent so the turn reads as a tumble.
        SceneObject bottle = kit.Scene.CreateObject("Bottle", weapon);
        bottle.Layer = Layers.Inert;
        SceneObject tilt = kit.Scene.CreateObject("Tilt", bottle);
        tilt.Layer = Layers.Inert;
        tilt.LocalPosition = new Vector3(0f, 0.6f, 0f);
        tilt.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.9f, 0.3f);
        Material glass = new("bottle", new Color(0.3f, 0.62f, 0.35f));
        Material rag = new("bottle rag", SceneKit.ToColor(content.Color)) { Unlit = true };
        kit.Shape("Body", tilt, Mesh.Cube, Vector3.Zero, new Vector3(0.42f, 0.55f, 0.42f), glass);
        kit.Shape("Neck", tilt, Mesh.Cube, new Vector3(0f, 0.4f, 0f), new Vector3(0.16f, 0.28f, 0.16f), glass);
        kit.Shape("Rag", tilt, Mesh.Cube, new Vector3(0f, 0.62f, 0f), new Vector3(0.2f, 0.16f, 0.2f), rag);
        weaponControl.Bullet = bottle;

        // The burning field: a trigger box from the ground to above the tallest shape, a glowing bed that
        // swells at each pulse, and rising fire.
        SceneObject field = kit.Scene.CreateObject("FireField", weapon);
        field.Layer = Layers.PlayerProjectile;
        var box = field.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(5.5f, 3.5f, 5.5f);
        // The field sits at the weapon's height; its box reaches down to the ground.
        box.Center = new Vector3(0f, 1.15f, 0f);
        field.AddComponent<BulletControl>();
        SceneObject flames = kit.Scene.CreateObject(Monotove.FlameChildName, field);
        flames.Layer = Layers.Inert;
        // The bed lies on the ground (the field itself sits at the weapon's height), dark, so the enemies
        // standing in it and the bright tongues and sparks above it stay readable.
        Material ember = new("fire bed", new Color(0.45f, 0.12f, 0.05f)) { Unlit = true };
        Material flame = new("fire", SceneKit.ToColor(content.Color)) { Unlit = true };
        kit.Shape("Bed", flames, Mesh.Sphere, new Vector3(0f, -0.48f, 0f), new Vector3(5.5f, 0.1f, 5.5f), ember);
        for (int i = 0; i < 6; i++)
        {
            float angle = i * 1.047f;
            float reach = i % 2 == 0 ? 1.6f : 0.8f;
            float height = 0.5f + 0.2f * (i % 3);
            kit.Shape("Tongue" + i, flames, Mesh.Cube, new Vector3(MathF.Sin(angle) * reach, -0.55f + height * 0.5f, MathF.Cos(angle) * reach),
                new Vector3(0.3f, height, 0.3f), flame);
        }

        var fire = field.AddComponent<ParticleEffect>();
        fire.Looping = true;
        fire.EmissionRate = 30f;
        fire.BurstCount = 10;
        fire.MaxParticles = 48;
        fire.Lifetime = 0.6f;
        fire.Speed = 2.5f;
        fire.Gravity = -1f;
        fire.Spread = 1.6f;
        fire.Size = 0.3f;
        fire.StartColor = SceneKit.ToColor(content.Color);
        weaponControl.ExplosionField = field;
        return weapon;
    }
}
