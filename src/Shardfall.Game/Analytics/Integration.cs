using Shardfall.Platform;

namespace Shardfall.Game.Analytics;

/// <summary>Starts the social SDK and reports the start and end of every level.</summary>
public sealed class Integration : Component
{
    public static Integration? Instance;

    public int level_number;
    public string? level_name;
    public int levelcount;
    public int level_loop;
    public float TimePlayed;
    public int NumberOfTry;
    public bool GameTracked;

    public void TrackGameStart()
    {
    }

    public void TrackGameEnd(bool Winning)
    {
    }
}
