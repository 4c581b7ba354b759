/*
 * Runs every entry of WeaponRegistry.Types through its own Build and checks that the result is the
 * weapon the entry names. The type names feed the theory, so a newly registered type is covered
 * without a new test.
 */
using Shardfall.Game.Content;
using Shardfall.Game.Setup;
using Shardfall.Game.Weapons;
using Shardfall.Platform;

namespace Shardfall.Game.Tests.Weapons;

public sealed class WeaponRegistryTests
{
    public static TheoryData<string> TypeNames()
    {
        var names = new TheoryData<string>();
        foreach (WeaponType type in WeaponRegistry.Types)
        {
            names.Add(type.Name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(TypeNames))]
    public void EachTypeBuildsItsOwnWeaponFromTheSettingsItsEntryAsksFor(string name)
    {
        WeaponType type = WeaponRegistry.Find(name)!;
        var settings = new Dictionary<string, float>();
        foreach (WeaponSetting setting in type.Settings)
        {
            // One above the minimum keeps each setting inside its lower bound, whatever that bound
            // is.
            settings[setting.Name] = setting.Minimum + 1f;
        }

        var content = new WeaponContent
        {
            Type = name, Name = "Test " + name, Title = name, Description = "", Icon = type.IconId,
            BaseDamage = 1f, BaseAttkSpeed = 1f, BaseSize = 1f, BaseRange = 1f, Color = new RgbColor(1f, 0.5f, 0.2f),
            Settings = settings,
        };
        SceneObject? weapon = null;
        SceneObject? parent = null;
        new Engine().Load(scene =>
        {
            parent = scene.CreateObject("Weapons");
            weapon = type.Build(new SceneKit(scene), content, parent);
        });

        Assert.Equal("Test " + name, weapon!.Name);
        Assert.Same(parent, weapon.Parent);
        // An entry's name must equal the class name of the component it builds, and the settings
        // schema must know the same name.
        Assert.Equal(name, weapon.GetComponent<WeaponControl>()!.GetType().Name);
        Assert.Contains(name, WeaponSettingsSchema.KnownTypes);
    }
}
