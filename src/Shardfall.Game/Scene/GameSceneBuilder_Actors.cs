/*
 * Builds the actors of the scene: the effect templates, the hero with its collect trigger and
 * weapons holder, and the enemies with their pieces, markers and projectiles. Figures come from
 * the loaded content, scaled by the chosen difficulty where damage or health is concerned. The
 * steps depend on each other through the registry: effects need the camera, and the holder needs
 * both the hero and the camera. BuildEnemy is the centre of the enemy half and calls itself,
 * through its helpers, for a splitter's halves and a boss's followers. Markers, projectiles and
 * nested enemies hang under their owner and are switched off before they are handed over.
 */
using System.Numerics;
using Shardfall.Game.Content;
using Shardfall.Game.Effects;
using Shardfall.Game.Player;
using Shardfall.Game.Settings;
using Shardfall.Game.Weapons;
using Shardfall.Platform;
using Shardfall.Platform.Input;
using Shardfall.Platform.Physics;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Setup;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// Gives the EffectControl its settings and three child objects to work from. The camera must
    /// already be in the registry, as it is copied here, and the feedback control is later attached
    /// to the root published at the end.
    /// </summary>
    private void BuildEffects()
    {
        EffectSettings settings = _content.Settings.Effects;
        SceneObject root = _scene.CreateObject("Effects");
        var effects = root.AddComponent<EffectControl>();
        effects.NumberBeforeDrop = settings.NumberBeforeDrop;
        effects.NumberBeforeEffect = settings.NumberBeforeEffect;
        effects.MergeOrbsAbove = settings.MergeOrbsAbove;
        effects.OrbsToHeroAtWaveEnd = settings.OrbsToHeroAtWaveEnd;
        effects.CameraMain = _refs.Camera;
        // A material obtained through the kit, separate from the unlit one the gem gets below.
        // Both take OrbColor, but a change to one material's look does not reach the other.
        effects.PieceForCollectColor = MaterialFor(settings.OrbColor, "orb");

        // The orb: a small glowing cube that the hero's collect trigger catches on the orb layer.
        SceneObject orb = _scene.CreateObject("ExpOrb", root);
        orb.Layer = Layers.Orb;
        orb.AddComponent<ExpPiece>();
        // Small, so that orbs lying at rest (at height 0.5) touch neither the ground nor, mostly, each other:
        // a field of hundreds of them would otherwise keep thousands of trigger pairs alive.
        var orbCollider = orb.AddComponent<SphereCollider>();
        orbCollider.IsTrigger = true;
        // At a resting height of 0.5 this leaves 0.3 between the sphere and the ground, and two
        // orbs overlap only when their centres are less than 0.4 apart.
        orbCollider.Radius = 0.2f;
        var orbLook = Cube("Gem", orb, Vector3.Zero, Vector3.One * settings.OrbSize, new Material("orb", ToColor(settings.OrbColor)) { Unlit = true });
        // Radians: about 45 degrees of yaw and 35 of pitch, so the gem lies tilted. Only the look
        // turns; the collider sits on the parent.
        orbLook.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.785f, 0.615f, 0f);
        effects.CollectingPiece = orb;

        SceneObject hit = _scene.CreateObject("HitEffect", root);
        var particles = hit.AddComponent<ParticleEffect>();
        particles.BurstCount = settings.HitEffectParticles;
        // The limit is never below the burst, so a whole burst fits. A setting of 5 gives room for
        // 8, a setting of 20 gives room for 20.
        particles.MaxParticles = Math.Max(8, settings.HitEffectParticles);
        // One setting drives both lifetime and duration, so the effect's length and that of its
        // particles change together.
        particles.Lifetime = settings.HitEffectLifetime;
        particles.Duration = settings.HitEffectLifetime;
        particles.Speed = settings.HitEffectSpeed;
        particles.Size = settings.HitEffectSize;
        effects.HitEffect = hit;

        effects.BreakEffect = _scene.CreateObject("BreakEffect", root);
        _refs.Effects = effects;
    }

    /// <summary>The hero: body, look, faces and collect trigger.</summary>
    private void BuildHero()
    {
        HeroSettings settings = _content.Settings.Hero;
        SceneObject hero = _scene.CreateObject("Hero");
        hero.Tag = "Player";
        hero.Layer = Layers.Hero;
        var body = hero.AddComponent<RigidBody>();
        body.Mass = settings.Mass;
        body.Drag = settings.Drag;
        // With gravity off and the Y position and rotation frozen, physics can move the hero
        // across the ground but cannot lift, drop or tip it.
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        var collider = hero.AddComponent<BoxCollider>();
        collider.Size = settings.ColliderSize;
        // Raises the box by half its height so that its bottom lies at the hero's origin, the
        // feet. A height of 1.8 gives a centre at 0.9 and a box from 0 to 1.8.
        collider.Center = new Vector3(0f, settings.ColliderSize.Y / 2f, 0f);

        var control = hero.AddComponent<CharacterControl>();
        // On the hero, difficulty acts through the damage taken; the health values below are
        // copied unscaled.
        control.DamageTakenScale = DifficultyScales.DamageTaken(_options.Settings.Difficulty);
        control.BaseMoveSpeed = settings.BaseMoveSpeed;
        control.BaseHP = settings.BaseHP;
        control.MaxHP = settings.MaxHP;
        // The hero starts at full health, so this follows MaxHP and not BaseHP.
        control.HP = settings.MaxHP;

        // A chunky little knight: body, head and feet, with the face drawn on the front of the head. The chosen
        // hero brings its own colour and headgear.
        HeroContent? chosen = _refs.Progression?.Start.Hero;
        // A chosen hero's colour replaces the one from the settings. The registry's Progression
        // must be set before this method runs, or the choice is missed and the default colour and
        // helmet are used.
        RgbColor colour = chosen?.Color ?? settings.Color;
        Material main = MaterialFor(colour, "hero");
        // The same hue at 55 percent: a channel of 0.8 becomes 0.44. Deriving it keeps the feet
        // matched to whatever colour the hero has.
        Material dark = MaterialFor(new RgbColor(colour.R * 0.55f, colour.G * 0.55f, colour.B * 0.55f), "hero");
        Material skin = MaterialFor(new RgbColor(0.98f, 0.86f, 0.72f), "hero");
        SceneObject look = _scene.CreateObject("Look", hero);
        Cube("Body", look, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 0.6f, 0.6f), main);
        Cube("Head", look, new Vector3(0f, 1.15f, 0f), new Vector3(0.7f, 0.6f, 0.65f), skin);
        BuildHeadgear(look, chosen?.Look ?? HeroLook.Helmet, main, dark);
        Cube("FootL", look, new Vector3(-0.22f, 0.12f, 0.05f), new Vector3(0.28f, 0.24f, 0.4f), dark);
        Cube("FootR", look, new Vector3(0.22f, 0.12f, 0.05f), new Vector3(0.28f, 0.24f, 0.4f), dark);

        SceneObject allFace = _scene.CreateObject("AllFace", look);
        // Level with the head's centre and just in front of it: the head is 0.65 deep, so its
        // front lies at 0.325 and the face at 0.34. Closer in, the head would cover the sprite.
        allFace.LocalPosition = new Vector3(0f, 1.15f, 0.34f);
        var allFaceAnimator = allFace.AddComponent<Animator>();
        var faceSprite = allFace.AddComponent<WorldSprite>();
        faceSprite.SpriteId = "face_idle";
        faceSprite.Size = 0.62f;
        // This object has an animator but no sprite of its own; FaceView receives both animators
        // and the single sprite on AllFace.
        SceneObject idleFace = _scene.CreateObject("IdleFace", look);
        var idleFaceAnimator = idleFace.AddComponent<Animator>();
        var faceView = hero.AddComponent<FaceView>();
        faceView.AllFace = allFaceAnimator;
        faceView.IdleFace = idleFaceAnimator;
        faceView.Sprite = faceSprite;
        control.AllFace = allFace;
        control.IdleFace = idleFace;

        SceneObject collector = _scene.CreateObject("Collector", hero);
        collector.Layer = Layers.Collector;
        collector.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var collectTrigger = collector.AddComponent<SphereCollider>();
        collectTrigger.IsTrigger = true;
        // The trigger's radius and the BaseCollectDistance given to CharacterLevel come from the
        // same setting, so the physical reach starts equal to the figure the component holds.
        // Change them together.
        collectTrigger.Radius = _content.Settings.Experience.BaseCollectDistance;
        var experience = collector.AddComponent<CharacterLevel>();
        experience.BaseExpGain = _content.Settings.Experience.BaseExpGain;
        experience.BaseCollectDistance = _content.Settings.Experience.BaseCollectDistance;
        experience.ExpNeededPerLv = _content.Settings.Experience.ExpNeededPerLv;
        control.CharacterLevelControl = experience;
        // Later steps take the hero from here: the holder and the confetti hang under it, and the
        // camera rig follows it.
        _refs.Hero = control;
        _refs.Experience = experience;
    }

    /// <summary>The loadout's holder under the hero, with its recycling volume, and the camera's follow rig.</summary>
    private void BuildHolder()
    {
        // Fails if BuildHero has not run, since the holder is made a child of the hero and so
        // moves with it.
        SceneObject hero = _refs.Hero.SceneObject;
        SceneObject holderObject = _scene.CreateObject("WeaponsHolder", hero);
        holderObject.Layer = Layers.HolderVolume;
        holderObject.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var volume = holderObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = _content.Settings.Holder.TriggerSize;
        var holder = holderObject.AddComponent<WeaponsHolder>();
        holder.MaxNumber = _content.Settings.Holder.MaxNumber;
        holder.MaxLevel = _content.Settings.Holder.MaxLevel;

        // Added here and not with the camera because it needs the hero as its target. The feedback
        // control looks this component up on the camera afterwards, so this method must run before
        // that step.
        var rig = _refs.Camera.AddComponent<CameraRig>();
        rig.Target = hero;
        rig.Zoom = _refs.Camera.GetComponent<Animator>();
        rig.Settings = _options.Settings;

        _refs.Holder = holder;
    }

    /// <summary>An enemy root with its skin of pieces, its agent and, for a boss, its attack object.</summary>
    private SceneObject BuildEnemy(EnemyContent enemy, SceneObject? parent, Vector3 localPosition)
    {
        // Returns the root active; callers that want a template switch it off themselves.
        // Followers and splitter halves pass through here too, so rules set below also hold for
        // them.
        SceneObject root = _scene.CreateObject(enemy.Name, parent);
        root.LocalPosition = localPosition;
        var control = root.AddComponent<Enemies.EnemyControl>();
        control.IsBoss = enemy.IsBoss;
        control.BossSize = enemy.BossSize;
        control.WalkSpeed = enemy.WalkSpeed;
        // The elite factor and the difficulty scale multiply. If they were 3 and 1.5, an elite
        // with 10 health would get 45 and a plain enemy 15.
        control.EnemyHP = (enemy.IsElite ? enemy.EnemyHP * Enemies.EnemyControl.EliteToughness : enemy.EnemyHP) * DifficultyScales.EnemyHealth(_options.Settings.Difficulty);
        control.Damage = enemy.Damage;
        control.Behaviour = enemy.Behaviour;
        control.IsElite = enemy.IsElite;
        control.SpawnDelay = enemy.SpawnDelay;
        // The content's value counts for bosses only; other enemies get 1 whatever their file
        // says.
        control.TimeBetweenShot = enemy.IsBoss ? enemy.TimeBetweenShot : 1f;
        control.AttackType = enemy.AttackType;
        var agent = root.AddComponent<Platform.Navigation.NavAgent>();
        // The agent starts held still, so a freshly built enemy does not walk until CanMove is
        // set.
        agent.CanMove = false;
        // Takes 45 percent of the wider ground side, but at least 0.5. A 2 by 1 shape gives 0.9; a
        // 1 by 1 shape gives 0.45, raised to 0.5.
        agent.Radius = MathF.Max(0.5f, MathF.Max(enemy.Shape.Size.X, enemy.Shape.Size.Z) * 0.45f);
        root.AddComponent<Animator>();
        // Kinematic, so forces and collisions do not push the enemy about.
        root.AddComponent<RigidBody>().IsKinematic = true;

        // The root is the enemy's feet: the spawner stands it on the ground, so the skin sits at its foot.
        SceneObject skin = _scene.CreateObject("Skin", root);
        control.Skin = skin;
        AddPieces(enemy.Shape, skin, Layers.Enemy, withPieceComponent: true);

        if (enemy.IsBoss)
        {
            // The one Bullet field holds whatever the attack type uses: a projectile, a whole
            // follower enemy or a charge marker. If the content lacks the shape or the follower
            // its type needs, the guard fails and Bullet is null.
            control.Bullet = enemy.AttackType switch
            {
                Enemies.EnemyControl.BossType.BulletNormal when enemy.ProjectileShape != null => BuildBossProjectile(enemy.ProjectileShape, root),
                Enemies.EnemyControl.BossType.BulletFollow when enemy.Follower != null => BuildFollowerTemplate(enemy.Follower, root),
                Enemies.EnemyControl.BossType.SelfAttack => BuildChargeMarker(root),
                _ => null,
            };
        }

        else
        {
            BuildBehaviourParts(enemy, control, root);
        }

        return root;
    }

    // Walkers get nothing here: an old level builds exactly the objects it always did.
    private void BuildBehaviourParts(EnemyContent enemy, Enemies.EnemyControl control, SceneObject root)
    {
        switch (enemy.Behaviour)
        {
            case Enemies.EnemyBehaviour.Dasher:
                // The strip is centred at half its length, so it starts at the enemy's origin and
                // runs forward along Z: a length of 10 would give a centre at 5 and a span from 0
                // to 10.
                control.Marker = BuildGroundMark("DashLine", root, new Vector3(0.6f, 0.05f, Enemies.EnemyControl.ChargeMarkerLength),
                    new Vector3(0f, 0.06f, Enemies.EnemyControl.ChargeMarkerLength / 2f), new Color(1f, 0.8f, 0.1f, 0.6f));
                break;
            case Enemies.EnemyBehaviour.Exploder:
                // A flat 1 by 1 square centred on the enemy, so scaling the returned object grows
                // it evenly around the feet.
                control.Marker = BuildGroundMark("FuseRing", root, new Vector3(1f, 0.04f, 1f), new Vector3(0f, 0.05f, 0f), new Color(1f, 0.4f, 0.05f, 0.6f));
                break;
            case Enemies.EnemyBehaviour.Shooter:
                control.Bullet = BuildShooterBolt(root);
                break;
            case Enemies.EnemyBehaviour.Splitter:
                // Health starts from the content's unscaled figure because BuildEnemy applies the
                // difficulty itself; starting from control.EnemyHP would apply it twice. Behaviour
                // is left at its default: copying Splitter would make BuildEnemy call itself
                // without end.
                var half = new EnemyContent
                {
                    Name = enemy.Name + " half",
                    Shape = enemy.Shape,
                    EnemyHP = enemy.EnemyHP * Enemies.EnemyControl.HalfToughness,
                    Damage = enemy.Damage,
                    WalkSpeed = enemy.WalkSpeed * Enemies.EnemyControl.HalfSpeedup,
                };
                control.SplitInto = BuildEnemy(half, root, Vector3.Zero);
                // The half is a complete enemy under its parent, so it must be switched off or it
                // would be in play from the start.
                control.SplitInto.SetActive(false);
                break;
        }

        // Checked after the switch, so an elite gets its outline with any behaviour, including
        // those that add no parts.
        if (enemy.IsElite)
        {
            BuildEliteOutline(enemy.Shape, root);
        }
    }

    /// <summary>A flat mark under an enemy, hidden until its behaviour shows it.</summary>
    private SceneObject BuildGroundMark(string name, SceneObject enemy, Vector3 size, Vector3 centre, Color color)
    {
        // The offset goes on the cube inside while this object stays at the enemy's origin, so
        // turning or scaling the marker pivots at the feet.
        SceneObject marker = _scene.CreateObject(name, enemy);
        Cube("Mark", marker, centre, size, new Material(name, color) { Unlit = true }).Layer = Layers.Inert;
        marker.SetActive(false);
        return marker;
    }

    /// <summary>A shooter's slow bolt: a bright violet block, unlike any enemy piece, on the boss projectiles' layer.</summary>
    private SceneObject BuildShooterBolt(SceneObject shooter)
    {
        SceneObject projectile = _scene.CreateObject("ShooterBolt", shooter);
        projectile.Layer = Layers.Inert;
        var body = projectile.AddComponent<RigidBody>();
        // Without gravity or spin the bolt keeps to the velocity it is given and does not sink or
        // tumble.
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        projectile.AddComponent<SphereCollider>().Radius = 0.4f;
        projectile.AddComponent<Enemies.EnemyBullet>();
        Cube("Look", projectile, Vector3.Zero, new Vector3(0.55f, 0.55f, 0.55f), new Material("bolt", new Color(0.85f, 0.3f, 1f, 1f)) { Unlit = true })
            .Layer = Layers.Inert;
        // Switched off as a template. The play report also relies on this flag, listing only
        // bullets that are active in the scene.
        projectile.SetActive(false);
        return projectile;
    }

    /// <summary>A gold frame on the ground around an elite's footprint: seen from above it outlines the enemy.</summary>
    private void BuildEliteOutline(VoxelModel shape, SceneObject root)
    {
        SceneObject outline = _scene.CreateObject("EliteOutline", root);
        var gold = new Material("elite", new Color(1f, 0.82f, 0.2f, 1f)) { Unlit = true };
        // Half the footprint plus a margin of 0.35, measured to the middle of the bar. A shape 2
        // wide gives 1.35.
        float x = (shape.Size.X / 2f) + 0.35f;
        float z = (shape.Size.Z / 2f) + 0.35f;
        const float bar = 0.18f;
        // Front and back run one bar width longer than the distance between the side bars, so they
        // close the corners: with x at 1.35 the length is 2.88.
        Cube("Front", outline, new Vector3(0f, 0.06f, z), new Vector3(2f * x + bar, 0.08f, bar), gold).Layer = Layers.Inert;
        Cube("Back", outline, new Vector3(0f, 0.06f, -z), new Vector3(2f * x + bar, 0.08f, bar), gold).Layer = Layers.Inert;
        Cube("Left", outline, new Vector3(-x, 0.06f, 0f), new Vector3(bar, 0.08f, 2f * z), gold).Layer = Layers.Inert;
        Cube("Right", outline, new Vector3(x, 0.06f, 0f), new Vector3(bar, 0.08f, 2f * z), gold).Layer = Layers.Inert;
    }

    /// <summary>
    /// Makes one cube per voxel, placed relative to the parent; an empty shape adds nothing. With
    /// withPieceComponent each cube also gets a collider and an EnemyPiece; without it the cubes
    /// are looks only.
    /// </summary>
    private void AddPieces(VoxelModel shape, SceneObject parent, int layer, bool withPieceComponent)
    {
        for (int i = 0; i < shape.Voxels.Count; i++)
        {
            Voxel voxel = shape.Voxels[i];
            SceneObject piece = Cube("Piece", parent, voxel.Position, Vector3.One * shape.VoxelSize, MaterialFor(voxel.Color));
            piece.Layer = layer;
            if (withPieceComponent)
            {
                piece.AddComponent<BoxCollider>();
                piece.AddComponent<Enemies.EnemyPiece>();
            }
        }
    }

    private SceneObject BuildBossProjectile(VoxelModel shape, SceneObject boss)
    {
        SceneObject projectile = _scene.CreateObject("BossBolt", boss);
        projectile.Layer = Layers.Inert;
        var body = projectile.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var collider = projectile.AddComponent<SphereCollider>();
        // Half the wider ground side, but at least 0.35, so a tiny projectile can still hit. A
        // width of 1.2 gives 0.6; a width of 0.5 gives 0.25, raised to 0.35.
        collider.Radius = MathF.Max(0.35f, MathF.Max(shape.Size.X, shape.Size.Z) / 2f);
        projectile.AddComponent<Enemies.EnemyBullet>();
        SceneObject look = _scene.CreateObject("Look", projectile);
        // The shape is measured from its foot, while the collider is centred on the root. Lowering
        // the look by half its height, 0.5 for a shape 1 high, brings the two together.
        look.LocalPosition = new Vector3(0f, -shape.Size.Y / 2f, 0f);
        // No piece components here: the bolt collides as its one sphere, and its cubes are not
        // counted as enemy pieces.
        AddPieces(shape, look, Layers.Inert, withPieceComponent: false);
        projectile.SetActive(false);
        return projectile;
    }

    /// <summary>
    /// Runs the follower's content through BuildEnemy, so it gets the same difficulty scaling and
    /// parts as a placed enemy. A follower that is itself a follower-shooting boss builds its own
    /// template in turn, so the content must not form a loop.
    /// </summary>
    private SceneObject BuildFollowerTemplate(EnemyContent follower, SceneObject boss)
    {
        SceneObject template = BuildEnemy(follower, boss, Vector3.Zero);
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// The line a charging boss shows before it runs. It hangs under the boss, so a boss that dies while
    /// showing it takes it along instead of leaving it on the ground.
    /// </summary>
    private SceneObject BuildChargeMarker(SceneObject boss)
    {
        SceneObject marker = _scene.CreateObject("ChargeMarker", boss);
        // Like the dash line, the strip is centred at half its length so that it begins at the
        // boss and reaches forward. Its layer is set on the cube, where the visible part is.
        var strip = Cube("Strip", marker, new Vector3(0f, 0.05f, Enemies.EnemyControl.ChargeMarkerLength / 2f),
            new Vector3(1.6f, 0.05f, Enemies.EnemyControl.ChargeMarkerLength),
            new Material("charge", new Color(1f, 0.2f, 0.15f, 0.8f)) { Unlit = true });
        strip.Layer = Layers.Inert;
        marker.SetActive(false);
        return marker;
    }

    /// <summary>
    /// The pieces are placed to meet the head, whose top is at 1.45: a helmet centred at 1.5 and
    /// 0.22 high starts at 1.39 and so overlaps it slightly. Moving the head means moving these
    /// heights too.
    /// </summary>
    private void BuildHeadgear(SceneObject look, HeroLook kind, Material main, Material dark)
    {
        switch (kind)
        {
            case HeroLook.Hood:
                Cube("Hood", look, new Vector3(0f, 1.5f, -0.05f), new Vector3(0.82f, 0.26f, 0.78f), main);
                Cube("HoodTip", look, new Vector3(0f, 1.72f, -0.12f), new Vector3(0.4f, 0.22f, 0.4f), main);
                break;
            case HeroLook.Horns:
                // The colours swap for this look: the helmet is dark so that the horns stand out
                // in the hero's main colour.
                Cube("Helmet", look, new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 0.22f, 0.75f), dark);
                Cube("HornL", look, new Vector3(-0.42f, 1.68f, 0f), new Vector3(0.14f, 0.4f, 0.14f), main);
                Cube("HornR", look, new Vector3(0.42f, 1.68f, 0f), new Vector3(0.14f, 0.4f, 0.14f), main);
                break;
            // Serves HeroLook.Helmet and any value without its own case, so a newly added look
            // shows a plain helmet until it gets one.
            default:
                Cube("Helmet", look, new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 0.22f, 0.75f), main);
                break;
        }
    }
}
