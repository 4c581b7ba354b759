namespace Shardfall.Platform.Tweens;

public enum TweenKind
{
    /// <summary>World position.</summary>
    Move,
    /// <summary>Local position.</summary>
    LocalMove,
    /// <summary>World rotation by Euler angles in degrees, also beyond a full turn.</summary>
    Rotate,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>World position along arcs: jumps of a height while moving to the target.</summary>
    Jump,
}
