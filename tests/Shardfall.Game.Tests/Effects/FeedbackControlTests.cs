/*
 * Checks the floating damage numbers: when hits merge into one label, when labels fade, and which
 * label gives way when the pool is full. Hits are reported directly to the control, and engine
 * frames let the labels age. The labels live in a fixed set of slots, so tests count the live ones
 * or compare the whole set. The last test plays random hits against a simple model of the rules
 * kept beside the control.
 */
using System.Numerics;
using Shardfall.Game.Effects;
using Shardfall.Game.Enemies;
using Shardfall.Game.Setup;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Effects;

public sealed class FeedbackControlTests
{
    private static (Engine Engine, FeedbackControl Feedback, EnemyControl[] Enemies) Build(bool numbers = true)
    {
        var engine = new Engine();
        FeedbackControl feedback = null!;
        var enemies = new EnemyControl[3];
        engine.Load(scene =>
        {
            SceneRefs.Of(scene);
            feedback = scene.CreateObject("Feedback").AddComponent<FeedbackControl>();
            // Set before the first frame and before any hit, since the setting decides whether
            // hits make labels at all.
            feedback.Settings = new Game.Settings.PlayerSettings { DamageNumbers = numbers };
            for (int i = 0; i < enemies.Length; i++)
            {
                enemies[i] = scene.CreateObject("Enemy" + i).AddComponent<EnemyControl>();
            }
        });
        engine.RunFrame(1f / 60f);
        return (engine, feedback, enemies);
    }

    /// <summary>
    /// The pool also holds unused slots, so its length says nothing about how many labels show.
    /// </summary>
    private static int Live(FeedbackControl feedback)
    {
        int live = 0;
        foreach (DamageNumber number in feedback.Numbers)
        {
            live += number.Live ? 1 : 0;
        }

        return live;
    }

    [Fact]
    public void HitsOnOneEnemyWithinTheWindowAddUpInOneLabel()
    {
        var (engine, feedback, enemies) = Build();
        for (int i = 0; i < 100; i++)
        {
            feedback.EnemyHit(enemies[0], new Vector3(i, 0f, 0f), 2f);
            // A frame after every tenth hit makes the label age between hits. The merged label
            // ends with 100 * 2 = 200 and the position of the last hit, 99.
            if (i % 10 == 9)
            {
                engine.RunFrame(1f / 60f);
            }
        }

        feedback.EnemyHit(enemies[1], Vector3.Zero, 5f);

        Assert.Equal(2, Live(feedback));
        DamageNumber merged = feedback.Numbers.ToArray().Single(n => n.Live && n.Enemy == enemies[0]);
        Assert.Equal(200f, merged.Amount);
        Assert.Equal(99f, merged.Position.X);
    }

    [Fact]
    public void AHitAfterTheWindowStartsANewLabelAndLabelsFadeAfterTheirLifetime()
    {
        var (engine, feedback, enemies) = Build();
        feedback.EnemyHit(enemies[0], Vector3.Zero, 1f);
        // Runs just past the merge window. The first label must still be showing when the second
        // hit comes, so the lifetime has to be longer than the window plus this margin.
        for (float t = 0f; t < FeedbackControl.MergeSeconds + 0.05f; t += 1f / 60f)
        {
            engine.RunFrame(1f / 60f);
        }

        feedback.EnemyHit(enemies[0], Vector3.Zero, 1f);
        Assert.Equal(2, Live(feedback));

        // Counted from the second hit, so by the end the older label has expired as well.
        for (float t = 0f; t < FeedbackControl.Lifetime + 0.05f; t += 1f / 60f)
        {
            engine.RunFrame(1f / 60f);
        }

        Assert.Equal(0, Live(feedback));
    }

    [Fact]
    public void AFullPoolReusesTheOldestLabelAndNumbersCanBeTurnedOff()
    {
        var (engine, feedback, _) = Build();
        for (int i = 0; i < FeedbackControl.Capacity + 10; i++)
        {
            // Hits without an enemy (a stray piece) never merge.
            feedback.EnemyHit(null, new Vector3(i, 0f, 0f), 1f);
            // Short frames give the labels different ages, which settles which one is oldest, yet
            // none may reach its lifetime before the loop ends.
            engine.RunFrame(1f / 600f);
        }

        Assert.Equal(FeedbackControl.Capacity, Live(feedback));
        Assert.Contains(feedback.Numbers.ToArray(), n => n.Position.X == FeedbackControl.Capacity + 9);
        // The ten extra hits replace the ten oldest labels, x 0 to 9. An unused slot would also
        // have x 0, so this check relies on the pool being full.
        Assert.DoesNotContain(feedback.Numbers.ToArray(), n => n.Position.X == 0f);

        var (_, off, enemies) = Build(numbers: false);
        off.EnemyHit(enemies[0], Vector3.Zero, 3f);
        Assert.Equal(0, Live(off));
    }

    /// <summary>
    /// A crowd of enemies hit at random, more than there are labels, with frames between: the labels come
    /// out exactly as the plain rule gives them (merge into a young label of the same enemy, else take the
    /// first free label, else the oldest), whatever the lookup of each enemy's newest label does. Now and
    /// then some of the crowd are swapped for clones of enemies that have labels, which start out with
    /// their template's idea of its newest label.
    /// </summary>
    [Fact]
    public void ACrowdUnderFireGetsTheLabelsThePlainRuleGives()
    {
        var (engine, feedback, _) = Build();
        var crowd = new EnemyControl[150];
        for (int i = 0; i < crowd.Length; i++)
        {
            crowd[i] = engine.Scene.CreateObject("crowd" + i).AddComponent<EnemyControl>();
        }

        // The model's slots start out unused, like the control's, and are then driven with the
        // same hits and the same frame times.
        var expected = new DamageNumber[FeedbackControl.Capacity];
        var random = new Random(5);
        for (int frame = 0; frame < 400; frame++)
        {
            // Happens at frames 45, 135, 225 and 315. Members 0 to 9 become clones of 10 to 19,
            // and a hit on a clone must not merge into its template's label.
            if (frame % 90 == 45)
            {
                for (int k = 0; k < 10; k++)
                {
                    crowd[k] = engine.Scene.Clone(crowd[k + 10].SceneObject, Vector3.Zero).GetComponent<EnemyControl>()!;
                }
            }

            for (int hit = random.Next(0, 40); hit > 0; hit--)
            {
                // One hit in twenty has no enemy. Squaring the draw favours low indices, where a
                // draw of 0.5 picks 37 of 150, so some enemies merge often and the clones are hit
                // too.
                EnemyControl? enemy = random.Next(20) == 0 ? null : crowd[(int)(Math.Pow(random.NextDouble(), 2) * crowd.Length)];
                var at = new Vector3(frame, hit, 0f);
                // Whole amounts add up exactly in a float, so the comparison needs no tolerance.
                float amount = random.Next(1, 5);
                feedback.EnemyHit(enemy, at, amount);
                PlainRule(expected, enemy, at, amount);
            }

            float dt = random.Next(3) == 0 ? 1f / 20f : 1f / 60f;
            engine.RunFrame(dt);
            for (int i = 0; i < expected.Length; i++)
            {
                // Ages grow after the hits of a frame, by the same steps as in the control, so the
                // rounded sums agree. A label goes when its age reaches the lifetime, and its slot
                // is cleared completely.
                if (expected[i].Live && (expected[i].Age += dt) >= FeedbackControl.Lifetime)
                {
                    expected[i] = default;
                }
            }

            // Compares slot by slot, so the choice of slot has to agree too, not just the set of
            // labels.
            Assert.Equal(expected, feedback.Numbers.ToArray());
        }
    }

    /// <summary>
    /// Applies one hit to the model by scanning all slots, with no lookup per enemy. An enemy has
    /// at most one label young enough to merge, because a new one is made only when there is none,
    /// so the first match is the right one.
    /// </summary>
    private static void PlainRule(DamageNumber[] labels, EnemyControl? enemy, Vector3 at, float amount)
    {
        int free = -1;
        int oldest = 0;
        for (int i = 0; i < labels.Length; i++)
        {
            ref DamageNumber label = ref labels[i];
            if (!label.Live)
            {
                free = free < 0 ? i : free;
                continue;
            }

            if (label.Enemy == enemy && enemy != null && label.Age < FeedbackControl.MergeSeconds)
            {
                label.Amount += amount;
                label.Age = 0f;
                label.Position = at;
                return;
            }

            // The second condition moves the choice off slot 0 when that slot is unused. Equal
            // ages keep the lower index, and the result counts only when no slot is free.
            if (label.Age > labels[oldest].Age || !labels[oldest].Live)
            {
                oldest = i;
            }
        }

        labels[free >= 0 ? free : oldest] = new DamageNumber { Live = true, Enemy = enemy, Position = at, Amount = amount };
    }
}
