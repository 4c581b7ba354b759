using Shardfall.Platform;

namespace Shardfall.Game.Weapons;

/// <summary>
/// The volleys of a weapon under way, kept as data rather than as one routine per volley, so a volley
/// allocates nothing. A volley fires its first shot when it starts and each next one once the spacing has
/// passed since the last, reading the number of shots anew before each (so one added meanwhile is fired
/// too), and ends at the first turn that finds none left. Volleys may overlap; each keeps its own count.
/// </summary>
public sealed class VolleySchedule : IDeepCopy
{
    // A wait counts as over a hair early, as the engine's timed waits do.
    private const double Slack = 1e-6;

    private readonly List<(int Next, double Due)> _volleys = new();

    /// <summary>Volleys under way.</summary>
    public int Count => _volleys.Count;

    /// <summary>A weapon cloned from another gets volleys of its own.</summary>
    public object DeepCopy()
    {
        var copy = new VolleySchedule();
        copy._volleys.AddRange(_volleys);
        return copy;
    }

    /// <summary>Starts a volley whose first shot is due at once.</summary>
    public void Start(double now) => _volleys.Add((0, now));

    /// <summary>
    /// The shot that volley <paramref name="volley"/> fires now, or -1 when it is not due yet or has just
    /// ended (and was removed). Walk the volleys from the last to the first, so removals keep the walk right.
    /// </summary>
    public int Take(int volley, double now, int shots, float spacing)
    {
        (int next, double due) = _volleys[volley];
        if (now + Slack < due)
        {
            return -1;
        }

        if (next >= shots)
        {
            _volleys.RemoveAt(volley);
            return -1;
        }

        _volleys[volley] = (next + 1, now + spacing);
        return next;
    }
}
