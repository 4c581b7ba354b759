namespace Shardfall.Game.Settings;

/// <summary>How hard the fights are: the damage the hero takes and the enemies' hit points are scaled.</summary>
public enum Difficulty
{
    Normal,
    Easier,
    Harder,
}
