/*
 * Checks how far the camera shows the ground around the hero, so that enemies are seen in time.
 * One test holds each zoom step to a fixed least reach, and another holds that least reach to the
 * fastest walk in the bundled content. Both are needed: faster enemies fail the second until the
 * constant grows, and the grown constant then tests the zoom steps again.
 */
using System.Numerics;
using Shardfall.Game.Effects;

namespace Shardfall.Game.Tests.Effects;

public sealed class CameraReachTests
{
    /// <summary>
    /// Pairs each zoom offset of the rig with four screen shapes, so a step added to the rig is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<int, float> StepsAndAspects()
    {
        var data = new TheoryData<int, float>();
        for (int step = 0; step < new CameraRig().ZoomOffsets.Length; step++)
        {
            foreach (float aspect in new[] { 4f / 3f, 16f / 10f, 16f / 9f, 21f / 9f })
            {
                data.Add(step, aspect);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(StepsAndAspects))]
    public void EveryZoomStepShowsTheFastestEnemyForOneAndAHalfSecondsBeforeItArrives(int step, float aspect)
    {
        var rig = new CameraRig();
        CameraReach reach = CameraReach.Of(rig.ZoomOffsets[step], rig.FocusAhead, CameraRig.FieldOfView, aspect);

        Assert.True(reach.Least >= CameraRig.LeastReach, $"step {step} at {aspect:0.00}: {reach}");
    }

    [Fact]
    public void TheLeastReachCoversOneAndAHalfSecondsOfTheFastestBundledWalk()
    {
        string? folder = null;
        // Climbs from the test's output folder and stops at the nearest parent with a content
        // folder. The folder must hold game.json, so another one that happens to be called content
        // is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && folder == null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            folder = File.Exists(Path.Combine(candidate, "game.json")) ? candidate : null;
        }

        var loaded = Shardfall.Game.Content.ContentLoader.Load(folder!);
        Assert.True(loaded.Succeeded, loaded.Error?.Message);
        // Reach is walking distance plus body: a walk of 4 units a second would need 4 * 1.5 + 1.5
        // = 7.5.
        float fastest = loaded.Content!.Levels.SelectMany(l => l.Waves).SelectMany(w => w.Enemies).Max(e => e.WalkSpeed);

        // An enemy's body reaches about a unit and a half from its centre.
        Assert.True(CameraRig.LeastReach >= fastest * 1.5f + 1.5f, $"fastest walk {fastest}");
    }

    [Fact]
    public void TheReachOfALowCameraLookingFarAheadIsShortBehindTheHero()
    {
        // The old view: close and looking 2.5 units ahead, it showed barely 5.5 units below the hero.
        CameraReach reach = CameraReach.Of(new Vector3(0f, 17f, -11.5f), 2.5f, 45f, 16f / 9f);

        Assert.InRange(reach.Bottom, 5f, 6f);
        Assert.True(reach.Top > 15f);
        Assert.True(reach.Side > reach.Bottom);
    }
}
