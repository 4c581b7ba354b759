namespace Shardfall.Platform.Tweens;

/// <summary>Easing curves; <see cref="Default"/> is out-quad.</summary>
public enum Ease
{
    Default,
    Linear,
    InOutSine,
    OutBack,
    OutQuad,
}
