using System.Numerics;
using Shardfall.Game.Enemies;
using Shardfall.Game.Settings;
using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;

namespace Shardfall.Game.Effects;

/// <summary>
/// What a hit feels like: floating damage numbers, the hero's flash and the camera's shake when the hero is
/// hit, and the low-health warning (the hero flashing, a red vignette that grows as health falls below a
/// quarter). Damage numbers live in a fixed array: hits on the same enemy within
/// <see cref="MergeSeconds"/> add up in one label, so a hundred hits a second are a handful of labels,
/// and when every label is in use the oldest is reused. Nothing here allocates per hit.
/// </summary>
public sealed class FeedbackControl : GameComponent
{
    public const int Capacity = 96;
    public const float MergeSeconds = 0.35f;
    public const float Lifetime = 0.9f;
    public const float LowHealthFraction = 0.25f;
    public const float LowHealthFlashSeconds = 0.6f;

    public PlayerSettings Settings = new();
    public CameraRig? CameraRig;

    private readonly DamageNumber[] _numbers = new DamageNumber[Capacity];

    private readonly List<MeshRenderer> _heroRenderers = new();
    private float _lowHealthClock;

    /// <summary>The damage labels; entries with <see cref="DamageNumber.Live"/> false are free.</summary>
    public ReadOnlySpan<DamageNumber> Numbers => _numbers;

    /// <summary>0 at a quarter of health or more, growing to 1 as health reaches 0.</summary>
    public float LowHealth
    {
        get
        {
            var hero = Refs.Hero;
            if (hero == null || hero.MaxHP <= 0f || hero.IsDead)
            {
                return 0f;
            }

            float fraction = hero.HP / hero.MaxHP;
            return fraction >= LowHealthFraction ? 0f : Math.Clamp(1f - fraction / LowHealthFraction, 0f, 1f);
        }
    }

    protected override void OnFirstFrame()
    {
        _heroRenderers.Clear();
        Refs.Hero?.SceneObject.GetComponentsInChildren(_heroRenderers);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _numbers.Length; i++)
        {
            ref DamageNumber number = ref _numbers[i];
            if (number.Live)
            {
                number.Age += dt;
                if (number.Age >= Lifetime)
                {
                    number = default;
                }
            }
        }

        // A player who asked for less flashing is warned by the steady vignette alone.
        if (LowHealth > 0f && !Settings.ReduceFlashing)
        {
            _lowHealthClock += dt;
            if (_lowHealthClock >= LowHealthFlashSeconds)
            {
                _lowHealthClock = 0f;
                FlashHero();
            }
        }
        else
        {
            _lowHealthClock = 0f;
        }
    }

    /// <summary>An enemy piece took <paramref name="amount"/> hit points at <paramref name="at"/>.</summary>
    public void EnemyHit(EnemyControl? enemy, Vector3 at, float amount)
    {
        if (!Settings.DamageNumbers || amount <= 0f)
        {
            return;
        }

        // An enemy has at most one label still taking hits (younger than MergeSeconds), and it is the
        // last one it was given: a crowd under fire merges its hits without walking the labels. The enemy
        // keeps that slot itself (one play has one feedback), so a hit finds it without hashing; whether the
        // slot still holds its label (not faded, not given to another, not its template's for a clone) is
        // what the checks below tell.
        if (enemy != null && enemy.NewestDamageLabel >= 0)
        {
            ref DamageNumber label = ref _numbers[enemy.NewestDamageLabel];
            if (label.Live && label.Enemy == enemy && label.Age < MergeSeconds)
            {
                label.Amount += amount;
                label.Age = 0f;
                label.Position = at;
                return;
            }
        }

        // The first free label, else the oldest live one (the first of equals), goes to this enemy. The
        // oldest is only needed while no label is free, and it is kept at hand rather than read again at
        // every step: with more enemies under fire than labels, every first hit of an enemy walks them all.
        DamageNumber[] numbers = _numbers;
        int free = -1;
        int oldest = 0;
        float oldestAge = numbers[0].Age;
        bool oldestLive = numbers[0].Live;
        for (int i = 0; i < numbers.Length; i++)
        {
            ref DamageNumber number = ref numbers[i];
            if (!number.Live)
            {
                free = free < 0 ? i : free;
                continue;
            }

            if (number.Enemy == enemy && enemy != null && number.Age < MergeSeconds)
            {
                number.Amount += amount;
                number.Age = 0f;
                number.Position = at;
                return;
            }

            if (free < 0 && (number.Age > oldestAge || !oldestLive))
            {
                oldest = i;
                oldestAge = number.Age;
                oldestLive = true;
            }
        }

        int slot = free >= 0 ? free : oldest;
        _numbers[slot] = new DamageNumber { Live = true, Enemy = enemy, Position = at, Amount = amount };
        if (enemy != null)
        {
            enemy.NewestDamageLabel = slot;
        }
    }

    /// <summary>The hero took a hit: it flashes and the view shakes (if the player allows shaking).</summary>
    public void HeroHit()
    {
        FlashHero();
        CameraRig?.Shake();
    }

    private void FlashHero()
    {
        for (int i = 0; i < _heroRenderers.Count; i++)
        {
            _heroRenderers[i].Flash();
        }
    }
}
