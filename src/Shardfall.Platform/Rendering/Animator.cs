namespace Shardfall.Platform.Rendering;

/// <summary>
/// Named parameters (float, integer, bool) and triggers that game code sets and small controllers read
/// to turn into motion (a bar's fill, the camera's zoom, a face's hit flash). It remembers when each
/// trigger last fired, in scaled time, so a look can react for a moment.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    // The flag last set and its value, which the table holds.
    private string? _lastBool;
    private bool _lastBoolValue;
    // One record per trigger, so the table holds references only: the code for a table of doubles is
    // compiled on its first read, which is a face's first frame, while this kind comes precompiled.
    private Dictionary<string, TriggerRecord> _triggers = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetInteger(string name, int value) => _ints[name] = value;

    public int GetInteger(string name) => _ints.TryGetValue(name, out int v) ? v : 0;

    public void SetBool(string name, bool value)
    {
        // Enemies set the same flag to the same value nearly every frame; that changes nothing in the table.
        if (ReferenceEquals(name, _lastBool) && value == _lastBoolValue)
        {
            return;
        }

        _bools[name] = value;
        _lastBool = name;
        _lastBoolValue = value;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    /// <summary>The trigger fired most recently, or null.</summary>
    public string? LastTrigger { get; private set; }

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        if (!_triggers.TryGetValue(name, out TriggerRecord? record))
        {
            record = new TriggerRecord();
            _triggers[name] = record;
        }

        record.FiredAt = IsAttached ? Scene.Time.ScaledTime : 0d;
        record.Count++;
    }

    /// <summary>How often the trigger has fired.</summary>
    public int TriggerCount(string name) => _triggers.TryGetValue(name, out TriggerRecord? record) ? record.Count : 0;

    /// <summary>Seconds of scaled time since the trigger last fired; infinity if it never did.</summary>
    public float TimeSinceTrigger(string name) =>
        _triggers.TryGetValue(name, out TriggerRecord? record) && IsAttached ? (float)(Scene.Time.ScaledTime - record.FiredAt) : float.PositiveInfinity;

    /// <summary>When a trigger last fired and how often; a clone of the animator gets its own.</summary>
    private sealed class TriggerRecord : IDeepCopy
    {
        public double FiredAt;
        public int Count;

        public object DeepCopy() => new TriggerRecord { FiredAt = FiredAt, Count = Count };
    }
}
