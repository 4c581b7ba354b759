/*
 * Checks that a scene's services hold one part per type and belong to a single load of the scene.
 * Each load runs the setup callback again, which registers a fresh Parts before it creates the
 * component that looks it up.
 */
using Shardfall.Platform;

namespace Shardfall.Platform.Tests.Core;

public sealed class SceneServicesTests
{
    private sealed class Parts
    {
        public int Play;
    }

    private sealed class Reader : Component
    {
        public Parts? SeenAtLoad;

        protected internal override void OnLoad() => SeenAtLoad = Scene.Services.Get<Parts>();
    }

    [Fact]
    public void EachLoadedSceneHasItsOwnPartsAndComponentsFindThemFromTheirFirstCallback()
    {
        var engine = new Engine();
        int plays = 0;
        Reader? reader = null;
        engine.Load(scene =>
        {
            scene.Services.Add(new Parts { Play = ++plays });
            reader = scene.CreateObject("reader").AddComponent<Reader>();
        });
        // Kept before the reload, because the second setup run points reader at a new component;
        // Play values of 1 and 2 then tell the two loads apart.
        Parts first = reader!.SeenAtLoad!;

        engine.RequestReload();
        engine.RunFrame(1f / 60f);

        Assert.Equal(1, first.Play);
        Assert.Equal(2, reader.SeenAtLoad!.Play);
        Assert.Same(reader.SeenAtLoad, engine.Scene.Services.Get<Parts>());
        // TryGet reports a missing part with false and null, where Get throws.
        Assert.False(new Engine().Scene.Services.TryGet(out Parts? none));
        Assert.Null(none);
    }

    [Fact]
    public void AMissingPartOrASecondOfOneTypeIsAClearError()
    {
        var services = new SceneServices();
        var missing = Assert.Throws<InvalidOperationException>(() => services.Get<Parts>());
        Assert.Contains("no Parts", missing.Message);

        services.Add(new Parts());
        var twice = Assert.Throws<InvalidOperationException>(() => services.Add(new Parts()));
        Assert.Contains("already has a Parts", twice.Message);
    }
}
