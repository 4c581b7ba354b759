/*
 * Uses reflection to check that numbers in content files have an upper limit. One method walks the
 * record types from the serializer context and yields names such as "Type.Property"; the theory
 * turns each name back into its property and inspects the rule attributes. Weapon settings carry
 * their ranges in the registry instead, so a separate test checks them.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json.Serialization;
using Shardfall.Game.Content;
using Shardfall.Game.Content.Json;
using Shardfall.Game.Weapons;

namespace Shardfall.Game.Tests.Content;

public class ContentRangeTests
{
    // Every number of every record the loader reads a file into, walked from the files' own records so that a
    // field or a record added later is covered without naming it here.
    public static TheoryData<string> NumberFields()
    {
        var data = new TheoryData<string>();
        var seen = new HashSet<Type>();
        // Every file the content serializer reads (game.json, the levels, the progression file ...).
        var pending = new Stack<Type>(typeof(ContentJsonContext).CustomAttributes
            .Where(attribute => attribute.AttributeType == typeof(JsonSerializableAttribute))
            .Select(attribute => (Type)attribute.ConstructorArguments[0].Value!));
        while (pending.TryPop(out var type))
        {
            // Records may refer to one another or be reached by several paths; skipping seen types
            // ends the walk and avoids duplicate cases.
            if (!seen.Add(type))
            {
                continue;
            }

            // Only what a file can write: a property worked out from others has no setter.
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.SetMethod is not null))
            {
                // An optional number needs a limit too, so float? is treated as float.
                var kind = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
                if (kind == typeof(float) || kind == typeof(int) || kind == typeof(Vector2) || kind == typeof(Vector3))
                {
                    data.Add($"{type.Name}.{property.Name}");
                }

                foreach (var inner in kind.IsGenericType ? kind.GetGenericArguments() : new[] { kind })
                {
                    // Unwraps one more level, so a list of lists still leads to the record inside
                    // it.
                    var element = inner.IsGenericType ? inner.GetGenericArguments()[0] : inner;
                    if (element.IsClass && element.Namespace?.StartsWith("Shardfall.Game.Content", StringComparison.Ordinal) == true)
                    {
                        pending.Push(element);
                    }
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(NumberFields))]
    public void EveryContentNumberHasAnUpperLimit(string field)
    {
        var names = field.Split('.');
        // Single also fails when two content types share a simple name, which would make the case
        // ambiguous.
        var type = typeof(ContentLoader).Assembly.GetTypes().Single(t => t.Name == names[0] && t.Namespace!.StartsWith("Shardfall.Game.Content", StringComparison.Ordinal));
        var rules = type.GetProperty(names[1])!.GetCustomAttributes<ContentRuleAttribute>().ToList();

        // One bounding rule is enough. A limit left at the type's largest value counts as none, as
        // does an unlisted kind of rule.
        var bounded = rules.Any(rule => rule switch
        {
            PositiveAttribute positive => positive.AtMost < float.MaxValue,
            NonNegativeAttribute nonNegative => nonNegative.AtMost < float.MaxValue,
            WithinAttribute => true,
            AtLeastAttribute whole => whole.AtMost < int.MaxValue,
            _ => false,
        });

        Assert.True(bounded, $"{field} has no upper limit");
    }

    [Fact]
    public void EveryWeaponSettingHasAFiniteRange()
    {
        foreach (var type in WeaponRegistry.Types)
        {
            foreach (var setting in type.Settings)
            {
                // A NaN bound fails as well, since its comparisons are false.
                Assert.True(setting.Minimum >= 0f && setting.Maximum <= 10_000f && setting.Minimum < setting.Maximum, $"{type.Name}.{setting.Name}");
            }
        }
    }
}
