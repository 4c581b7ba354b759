/*
 * Starts tweens on an object in a bare engine and checks where the object stands after a counted
 * number of frames. The tween tests take engine and object from Setup and step time with Run,
 * where 60 frames make one second, so a frame count gives the share of a tween that has passed.
 * The easing curves are checked directly, without an engine.
 */
using System.Numerics;
using Shardfall.Platform;
using Shardfall.Platform.Tweens;

namespace Shardfall.Platform.Tests.Core;

public class TweenTests
{
    private static (Engine, SceneObject) Setup()
    {
        var engine = new Engine();
        SceneObject? o = null;
        engine.Load(scene => o = scene.CreateObject("o"));
        return (engine, o!);
    }

    private static void Run(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void KilledTweenStaysWhereItIsWithoutCompleting()
    {
        var (engine, o) = Setup();
        bool completed = false;
        engine.Scene.Tweens.Move(o, new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Run(engine, 30);
        engine.Scene.Tweens.Kill(o);
        float stoppedAt = o.Position.X;
        Run(engine, 60);

        // Half the way to 6 is 3, and one frame moves 0.1, so the range allows for one frame
        // either way.
        Assert.InRange(stoppedAt, 2.9f, 3.1f);
        Assert.Equal(stoppedAt, o.Position.X);
        Assert.False(completed);
    }

    [Fact]
    public void RotateBeyondAFullTurnPassesThroughEveryAngle()
    {
        var (engine, o) = Setup();
        // 0 and 720 degrees are the same orientation, so blending between the two end orientations
        // would show no movement; the angle itself has to be what is tweened.
        engine.Scene.Tweens.Rotate(o, new Vector3(0, 720, 0), 1f).SetEase(Ease.Linear);
        Run(engine, 15);
        // A quarter of two turns is half a turn: facing -z.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, o.Forward) < 0.05f, o.Forward.ToString());
        Run(engine, 45);
        Assert.True(Vector3.Distance(Vector3.UnitZ, o.Forward) < 1e-3f);
    }

    [Fact]
    public void RotateTurnsTheWorldYawFromItsCurrentValueUpToTheTarget()
    {
        var (engine, o) = Setup();
        var parent = engine.Scene.CreateObject("holder");
        parent.Rotate(Vector3.UnitY, 90f);
        o.SetParent(parent, keepWorld: false);
        o.Rotate(Vector3.UnitY, 180f);

        // The world yaw is 270, so a turn up to 360 is a quarter turn, ending at the world orientation 0.
        engine.Scene.Tweens.Rotate(o, new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        Run(engine, 30);
        // Halfway the yaw is 315, whose sine and cosine are -0.707 and 0.707. Starting from the
        // local yaw of 180 would give 270 here, facing -x.
        float halfway = MathF.Sqrt(0.5f);
        Assert.True(Vector3.Distance(new Vector3(-halfway, 0, halfway), o.Forward) < 0.05f, o.Forward.ToString());
        Run(engine, 30);
        Assert.True(Vector3.Distance(Vector3.UnitZ, o.Forward) < 1e-3f, o.Forward.ToString());
    }

    [Fact]
    public void FromSetsTheStartAtOnceAndScaleEndsOnTarget()
    {
        var (engine, o) = Setup();
        bool done = false;
        engine.Scene.Tweens.Scale(o, Vector3.One * 1.3f, 0.5f).From(Vector3.Zero).SetEase(Ease.OutBack).OnComplete(() => done = true);
        // No frame has run yet, so From itself must have applied the start value.
        Assert.Equal(Vector3.Zero, o.LocalScale);
        // Half a second is 30 frames; one more makes up for rounding in the summed frame times.
        Run(engine, 31);
        Assert.True(done);
        Assert.Equal(Vector3.One * 1.3f, o.LocalScale);
    }

    [Fact]
    public void JumpArcsAndLandsOnTarget()
    {
        var (engine, o) = Setup();
        o.Position = new Vector3(0, 1, 0);
        engine.Scene.Tweens.Jump(o, new Vector3(2, 0.5f, 0), 3f, 1, 0.5f);
        Run(engine, 15);
        // The jump starts at height 1 and ends at 0.5, so only the arc can bring the object above
        // 2.
        Assert.True(o.Position.Y > 2f);
        Run(engine, 16);
        Assert.Equal(new Vector3(2, 0.5f, 0), o.Position);
    }

    /// <summary>
    /// Ease.Default gives 0.75 at the midpoint, as 1 - (1 - 0.5)² does. Results are compared to
    /// four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    public void EasingCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 4);
}
