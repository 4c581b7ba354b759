using Shardfall.Platform.Input;

namespace Shardfall.Desktop.Launch;

/// <summary>One line of a recording: at frame <see cref="Frame"/> of the run (from 1), <see cref="Verb"/> with its values.</summary>
public readonly record struct ReplayEvent(long Frame, ReplayVerb Verb, float A = 0f, float B = 0f, float C = 0f, float D = 0f, Key Key = Key.A, bool On = false, InputDevice Device = InputDevice.Pointer);
