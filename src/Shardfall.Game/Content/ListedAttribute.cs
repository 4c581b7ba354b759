using System.Collections;
using System.Text.Json;

namespace Shardfall.Game.Content;

/// <summary>A list of at least <see cref="Minimum"/> items; <see cref="WhatItHolds"/> names them in the message.</summary>
internal sealed class ListedAttribute : ContentRuleAttribute
{
    public ListedAttribute(int minimum, string whatItHolds)
    {
        Minimum = minimum;
        WhatItHolds = whatItHolds;
    }

    public int Minimum { get; }
    public string WhatItHolds { get; }

    public override string? Fault(object value, JsonElement written) =>
        value is ICollection list && list.Count < Minimum ? $"must list at least {Minimum} {WhatItHolds}, got {list.Count}" : null;
}
