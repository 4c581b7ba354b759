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

    // An array of a struct of our own: a list of a tuple would be compiled at a weapon's first shot in play,
    // as the precompiled build cannot hold code for it.
    private Volley[] _volleys = new Volley[4];
    private int _count;

    /// <summary>Volleys under way.</summary>
    public int Count => _count;

    /// <summary>A weapon cloned from another gets volleys of its own.</summary>
    public object DeepCopy()
    {
        var copy = new VolleySchedule { _volleys = (Volley[])_volleys.Clone(), _count = _count };
        return copy;
    }

    /// <summary>Starts a volley whose first shot is due at once.</summary>
    public void Start(double now)
    {
        if (_count == _volleys.Length)
        {
            var larger = new Volley[_volleys.Length * 2];
            Array.Copy(_volleys, larger, _count);
            _volleys = larger;
        }

        _volleys[_count++] = new Volley(0, now);
    }

    /// <summary>
    /// The shot that volley <paramref name="volley"/> fires now, or -1 when it is not due yet or has just
    /// ended (and was removed). Walk the volleys from the last to the first, so removals keep the walk right.
    /// </summary>
    public int Take(int volley, double now, int shots, float spacing)
    {
        if ((uint)volley >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(volley));
        }

        Volley taken = _volleys[volley];
        int next = taken.Next;
        if (now + Slack < taken.Due)
        {
            return -1;
        }

        if (next >= shots)
        {
            _count--;
            Array.Copy(_volleys, volley + 1, _volleys, volley, _count - volley);
            _volleys[_count] = default;
            return -1;
        }

        _volleys[volley] = new Volley(next + 1, now + spacing);
        return next;
    }

    private readonly record struct Volley(int Next, double Due);
}
