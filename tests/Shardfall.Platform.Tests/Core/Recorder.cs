/*
 * Turns engine callbacks into words that tests compare with an expected sequence. Tests can point
 * several recorders at one list and tell them apart by Label.
 */
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Platform.Tests.Core;

/// <summary>A component that writes every callback it gets into a shared list.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Cloning copies this list with its entries, so a clone starts with its template's events.
    /// </summary>
    public List<string> Events = new();
    public string Label = "";
    public List<float> FrameDeltas = new();

    private void Add(string what) => Events.Add(Label.Length == 0 ? what : $"{Label}.{what}");

    protected internal override void OnLoad() => Add("load");

    protected internal override void OnFirstFrame() => Add("first");

    protected internal override void OnPhysicsStep() => Add("physics");

    protected internal override void OnFrame()
    {
        Add("frame");
        FrameDeltas.Add(Time.DeltaTime);
    }

    protected internal override void OnTriggerEnter(Collider other) => Add("trigger");
}
