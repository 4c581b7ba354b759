using System.Numerics;

namespace Shardfall.Desktop.Launch;

/// <summary>What feeds a run from outside the frame loop, in the window and headless alike: a script with the play handling, or a recording.</summary>
public interface IFrameDriver
{
    /// <summary>Feeds this frame's input; <paramref name="screenSize"/> is the screen the interface is laid out on.</summary>
    void BeforeFrame(Vector2 pointerPosition, Vector2 screenSize);

    /// <summary>The frame time this frame must run with, or null to take the host's own.</summary>
    float? FrameTime { get; }

    void AfterFrame();

    bool ShouldStop();

    /// <summary>The frame at which a headless run stopped at its cap before its plays ended; null otherwise.</summary>
    long? FrameCapReachedAt { get; }

    /// <summary>A stick the driver holds for the whole of a frame, which the player's own devices override while they steer; null for none.</summary>
    Vector2? HeldStick { get; }
}
