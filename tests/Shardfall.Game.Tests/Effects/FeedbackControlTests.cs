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
            feedback.Settings = new Game.Settings.PlayerSettings { DamageNumbers = numbers };
            for (int i = 0; i < enemies.Length; i++)
            {
                enemies[i] = scene.CreateObject("Enemy" + i).AddComponent<EnemyControl>();
            }
        });
        engine.RunFrame(1f / 60f);
        return (engine, feedback, enemies);
    }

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
        for (float t = 0f; t < FeedbackControl.MergeSeconds + 0.05f; t += 1f / 60f)
        {
            engine.RunFrame(1f / 60f);
        }

        feedback.EnemyHit(enemies[0], Vector3.Zero, 1f);
        Assert.Equal(2, Live(feedback));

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
            engine.RunFrame(1f / 600f);
        }

        Assert.Equal(FeedbackControl.Capacity, Live(feedback));
        Assert.Contains(feedback.Numbers.ToArray(), n => n.Position.X == FeedbackControl.Capacity + 9);
        Assert.DoesNotContain(feedback.Numbers.ToArray(), n => n.Position.X == 0f);

        var (_, off, enemies) = Build(numbers: false);
        off.EnemyHit(enemies[0], Vector3.Zero, 3f);
        Assert.Equal(0, Live(off));
    }
}
