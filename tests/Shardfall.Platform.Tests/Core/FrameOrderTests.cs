/*
 * Fixes the order of work within one engine frame, and how routines, delayed calls and tweens
 * react to scaled time and to objects going inactive. A test loads a small scene, starts work on a
 * component, then calls RunFrame with a chosen delta, so game time moves only as the test says.
 * Recorders, routines and calls often write to one log, which makes its order the order of events.
 * Delays and deltas are paired so that work falls due in a known frame, and changing one means
 * working out the other again.
 */
using Shardfall.Platform;

namespace Shardfall.Platform.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// Never ends by itself. Its first step just reaches the wait, so starting it logs nothing;
    /// each time the wait is over it logs the name once and waits again.
    /// </summary>
    private static IEnumerator<Wait> Marks(List<string> log, Wait wait, string name)
    {
        while (true)
        {
            yield return wait;
            log.Add(name);
        }
    }

    [Fact]
    public void OneFrameRunsItsPhasesInOrder()
    {
        var engine = new Engine();
        var log = new List<string>();
        Recorder? recorder = null;
        engine.Load(scene =>
        {
            recorder = scene.CreateObject("a").AddComponent<Recorder>();
            recorder.Events = log;
        });

        // Physics steps need a whole fixed step of accumulated time; 1/50 s gives exactly one.
        engine.RunFrame(0f);
        // The zero-length frame got the first-frame callback out of the way without a physics
        // step, so neither blurs the order checked below.
        log.Clear();
        recorder!.StartRoutine(Marks(log, Wait.PhysicsStep, "after-physics"));
        recorder.StartRoutine(Marks(log, Wait.NextFrame, "routine"));
        recorder.StartRoutine(Marks(log, Wait.EndOfFrame, "end-of-frame"));
        // Due at 0.01 s, while the tween below ends at 0.02 s, so both complete within the single
        // 0.02 s frame.
        recorder.Invoke(() => log.Add("delayed"), 0.01f);
        var tweened = engine.Scene.CreateObject("t");
        engine.Scene.Tweens.Move(tweened, System.Numerics.Vector3.One, 0.02f).OnComplete(() => log.Add("tween"));

        engine.RunFrame(0.02f, () => log.Add("draw"));

        Assert.Equal(
            new[] { "physics", "after-physics", "frame", "routine", "delayed", "tween", "draw", "end-of-frame" },
            log);
    }

    [Fact]
    public void LoadRunsBeforeFirstFrameAndActivatedObjectsJoinNextFrame()
    {
        var engine = new Engine();
        var log = new List<string>();
        SceneObject? late = null;
        engine.Load(scene =>
        {
            var early = scene.CreateObject("early").AddComponent<Recorder>();
            early.Events = log;
            early.Label = "early";
            late = scene.CreateObject("late");
            var lateRecorder = late.AddComponent<Recorder>();
            lateRecorder.Events = log;
            lateRecorder.Label = "late";
            // Switched off before the setup callback returns, so its OnLoad is held back until
            // SetActive(true), which runs it at once, outside a frame.
            late.SetActive(false);
        });

        Assert.Equal(new[] { "early.load" }, log);
        engine.RunFrame(1f / 60f);
        late!.SetActive(true);
        Assert.Equal("late.load", log[^1]);
        engine.RunFrame(1f / 60f);

        // Physics steps depend on accumulated time, not on the frame: the first 1/60 s is too
        // short for a step of 1/50 s, and the second frame reaches it.
        log.RemoveAll(e => e.EndsWith(".physics"));
        Assert.Equal(new[] { "early.load", "early.first", "early.frame", "late.load", "late.first", "early.frame", "late.frame" }, log);
    }

    [Fact]
    public void RoutineRunsAtOnceUpToItsFirstWait()
    {
        var engine = new Engine();
        Recorder? owner = null;
        engine.Load(scene => owner = scene.CreateObject("a").AddComponent<Recorder>());
        var log = new List<string>();

        IEnumerator<Wait> Body()
        {
            log.Add("before");
            yield return Wait.Seconds(1f);
            log.Add("after");
        }

        var handle = owner!.StartRoutine(Body());
        Assert.Equal(new[] { "before" }, log);
        // 59 frames make about 0.983 s, short of the one-second wait. The next frame completes it,
        // and the body runs to its end, which clears IsRunning.
        for (int i = 0; i < 59; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        Assert.Single(log);
        engine.RunFrame(1f / 60f);
        Assert.Equal(new[] { "before", "after" }, log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void TimeScaleZeroFreezesWaitsCallsAndTweensButFramesGoOnWithZeroDelta()
    {
        var engine = new Engine();
        Recorder? owner = null;
        SceneObject? moved = null;
        engine.Load(scene =>
        {
            owner = scene.CreateObject("a").AddComponent<Recorder>();
            moved = scene.CreateObject("m");
        });
        engine.RunFrame(1f / 60f);
        var log = new List<string>();
        owner!.StartRoutine(Marks(log, Wait.Seconds(0.1f), "wait"));
        owner.Invoke(() => log.Add("call"), 0.1f);
        engine.Scene.Tweens.Move(moved!, new System.Numerics.Vector3(10, 0, 0), 0.5f).SetEase(Platform.Tweens.Ease.Linear);
        // Drops what the warm-up frame recorded, since its delta of 1/60 would fail the all-zero
        // check.
        owner.Events.Clear();
        owner.FrameDeltas.Clear();

        engine.Time.TimeScale = 0f;
        for (int i = 0; i < 120; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        Assert.Empty(log);
        Assert.Equal(0f, moved!.Position.X);
        Assert.DoesNotContain("physics", owner.Events);
        Assert.Equal(120, owner.FrameDeltas.Count);
        Assert.All(owner.FrameDeltas, d => Assert.Equal(0f, d));

        engine.Time.TimeScale = 1f;
        // Seven frames are about 0.117 s: enough for the 0.1 s wait and call, too short for the
        // routine's second wait. More entries would mean that frozen time had counted.
        for (int i = 0; i < 7; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        Assert.Equal(new[] { "wait", "call" }, log);
        Assert.True(moved.Position.X > 0f);
    }

    [Fact]
    public void RoutineIsDroppedWhenItsObjectGoesInactive()
    {
        var engine = new Engine();
        Recorder? owner = null;
        engine.Load(scene => owner = scene.CreateObject("boss").AddComponent<Recorder>());
        var log = new List<string>();
        var handle = owner!.StartRoutine(Marks(log, Wait.NextFrame, "tick"));
        engine.RunFrame(1f / 60f);
        Assert.Single(log);

        owner.SceneObject.SetActive(false);
        // A whole frame passes while the object is inactive, and switching it on again must not
        // revive the routine.
        engine.RunFrame(1f / 60f);
        owner.SceneObject.SetActive(true);
        engine.RunFrame(1f / 60f);

        Assert.Single(log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void RoutineEndsWhenItsObjectIsPutBackAndTakenAgainBetweenWaits()
    {
        var engine = new Engine();
        Recorder? owner = null;
        engine.Load(scene => owner = scene.CreateObject("pooled").AddComponent<Recorder>());
        var log = new List<string>();
        var old = owner!.StartRoutine(Marks(log, Wait.NextFrame, "old"));
        engine.RunFrame(1f / 60f);

        // Given back to the pool and taken again before the routine's next resumption.
        owner.SceneObject.SetActive(false);
        // No frame sees the object inactive, so checking its state at the next resumption would
        // not be enough to stop the old routine. The deactivation itself has to end it.
        owner.SceneObject.SetActive(true);
        var fresh = owner.StartRoutine(Marks(log, Wait.NextFrame, "new"));
        engine.RunFrame(1f / 60f);
        engine.RunFrame(1f / 60f);

        Assert.Equal(new[] { "old", "new", "new" }, log);
        Assert.False(old.IsRunning);
        Assert.True(fresh.IsRunning);
    }

    [Fact]
    public void DelayedCallIsSkippedWhenItsObjectIsInactiveThen()
    {
        var engine = new Engine();
        Recorder? owner = null;
        engine.Load(scene => owner = scene.CreateObject("a").AddComponent<Recorder>());
        int calls = 0;
        owner!.Invoke(() => calls++, 0.05f);
        owner.SceneObject.SetActive(false);
        // Ten frames are about 0.167 s, well past the 0.05 s delay, so the call has come due and
        // been skipped.
        for (int i = 0; i < 10; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        Assert.Equal(0, calls);
    }

    [Fact]
    public void ManyDelayedCallsFireOnceEachWhenDueInTheOrderMadeAndOnesMadeByACallWaitAFrame()
    {
        var engine = new Engine();
        Recorder? owner = null;
        engine.Load(scene => owner = scene.CreateObject("a").AddComponent<Recorder>());
        var fired = new List<int>();
        // More than the scheduler starts with room for, due in two groups, interleaved as made.
        for (int i = 0; i < 40; i++)
        {
            // Copied because the lambdas would otherwise share the loop variable and each add its
            // final value, 40.
            int id = i;
            owner!.Invoke(() => fired.Add(id), i % 2 == 0 ? 0.01f : 0.05f);
        }

        // Falls due together with the even ids and makes a new call with zero delay, which still
        // has to wait for the next frame.
        owner!.Invoke(() => owner.Invoke(() => fired.Add(100), 0f), 0.01f);
        engine.RunFrame(1f / 60f);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i * 2), fired);
        // Twenty odd ids due at 0.05 s plus the nested call.
        Assert.Equal(21, engine.Scene.Routines.PendingCallCount);

        for (int i = 0; i < 5; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        // The nested call fires in the second frame, at about 0.033 s, ahead of the odd ids at
        // 0.05 s, hence 100 in the middle.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i * 2).Append(100).Concat(Enumerable.Range(0, 20).Select(i => i * 2 + 1)), fired);
        Assert.Equal(0, engine.Scene.Routines.PendingCallCount);
    }

    [Fact]
    public void FrameComponentsAreFoundWhereverTheyAreAddedOrMovedTo()
    {
        var engine = new Engine();
        SceneObject? quiet = null, other = null;
        engine.Load(scene =>
        {
            // A subtree of objects with no per-frame work, like an enemy's pieces.
            quiet = scene.CreateObject("skin");
            for (int i = 0; i < 3; i++)
            {
                scene.CreateObject("piece", quiet);
            }

            other = scene.CreateObject("other");
        });
        // Lets the engine pass over the subtree once with nothing to run in it, so work added
        // afterwards has to be noticed.
        engine.RunFrame(1f / 60f);

        var deep = engine.Scene.CreateObject("deep", quiet!.Children[1]).AddComponent<Recorder>();
        var moved = engine.Scene.CreateObject("moved").AddComponent<Recorder>();
        engine.RunFrame(1f / 60f);
        moved.SceneObject.SetParent(other);
        deep.SceneObject.SetParent(null);
        engine.RunFrame(1f / 60f);
        moved.SceneObject.SetParent(quiet.Children[2]);
        engine.RunFrame(1f / 60f);

        // Three frames ran since both were added, with moves in between, so exactly three entries
        // means that none was missed or doubled.
        Assert.Equal(3, deep.Events.FindAll(e => e == "frame").Count);
        Assert.Equal(3, moved.Events.FindAll(e => e == "frame").Count);
    }
}
