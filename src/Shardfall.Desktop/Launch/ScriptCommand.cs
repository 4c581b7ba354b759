using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Launch;

public enum ScriptVerb
{
    Tap,
    Key,
    Stick,
    Pick,
    Continue,
    Click,
    Hold,
    Press,
}

/// <summary>One line of an input script: at frame <see cref="Frame"/> of each play, do <see cref="Verb"/>.</summary>
public readonly record struct ScriptCommand(long Frame, ScriptVerb Verb, Key Key = default, float Horizontal = 0f, float Vertical = 0f, int Place = 0, float X = 0f, float Y = 0f, bool On = false, string Name = "");
