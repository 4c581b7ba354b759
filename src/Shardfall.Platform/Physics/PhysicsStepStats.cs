namespace Shardfall.Platform.Physics;

/// <summary>
/// What the physics steps since the last <see cref="PhysicsWorld.ResetStats"/> cost and found: stopwatch
/// ticks per stage of the step (see <see cref="PhysicsWorld"/>) and the pairs behind them, for the bench's
/// breakdown of a crowded frame.
/// </summary>
public struct PhysicsStepStats
{
    public int Steps;
    public long IntegrateTicks;
    public long ShapesTicks;
    public long BroadphaseTicks;

    /// <summary>Pairing the pieces of kinematic bodies with what seeks them, body by body.</summary>
    public long MembersTicks;

    /// <summary>The members' share spent listing the bodies to pair and cutting them into chunks (game thread).</summary>
    public long MemberListTicks;

    /// <summary>
    /// The members' share spent gathering each body's seekers, building and testing, spread over the helper
    /// threads, with the recording of each chunk's pairs as it is done (wall time).
    /// </summary>
    public long MemberTestTicks;

    /// <summary>Steps whose pairing was cut into chunks for the helper threads.</summary>
    public int SpreadSteps;

    /// <summary>The exact tests and the comparison with the last step's pairs.</summary>
    public long ExactTicks;

    /// <summary>Pushing dynamic bodies apart, and handing out the pair set's upkeep.</summary>
    public long ResolveTicks;

    /// <summary>
    /// The pair set's upkeep, on whichever thread ran it: adding the pieces' new pairs and sweeping out the
    /// pairs that ended. Mostly on a helper, beside the enter callbacks, so not part of the step's time on
    /// the game thread.
    /// </summary>
    public long PairUpkeepTicks;
    public long CallbacksTicks;

    /// <summary>World shapes of pieces built for pairing (a piece's shape is built once a step at most, and only near a seeker).</summary>
    public long MemberShapes;

    /// <summary>Members passed over by the shape refresh because their bodies kept their lists (nothing was reported of them).</summary>
    public long KeptMembers;

    /// <summary>Pairs handed to the exact tests.</summary>
    public long Candidates;

    /// <summary>Pairs found overlapping.</summary>
    public long Overlaps;

    /// <summary>Pairs that began (trigger or collision enter).</summary>
    public long Begins;
}
