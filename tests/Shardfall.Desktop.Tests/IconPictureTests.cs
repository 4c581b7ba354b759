/*
 * Checks that the icon ids of the registered weapon types and of the bundled weapons and abilities
 * are known to IconPainter. IconIds gathers them as theory rows, each paired with an owner label
 * that the failure message uses.
 */
using Shardfall.Desktop.Drawing;
using Shardfall.Game.Content;
using Shardfall.Game.Weapons;

namespace Shardfall.Desktop.Tests;

/// <summary>An icon id without a picture shows as a blank tile on a card and a slot, which nothing else notices.</summary>
public sealed class IconPictureTests
{
    public static TheoryData<string, string> IconIds()
    {
        var ids = new TheoryData<string, string>();
        foreach (WeaponType type in WeaponRegistry.Types)
        {
            ids.Add("weapon type " + type.Name, type.IconId);
        }

        ContentLoadResult result = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        // Content is only used after a successful load, so broken content stops here with the
        // loader's own message.
        Assert.True(result.Succeeded, result.Error?.Message);
        foreach (WeaponContent weapon in result.Content!.Settings.AvailableWeapons)
        {
            // A weapon without an icon still gets a row, so the check covers it as well.
            ids.Add("weapon " + weapon.Name, weapon.Icon ?? "");
        }

        foreach (var ability in result.Content.Settings.AvailableAbilities)
        {
            ids.Add("ability " + ability.Abilities, ability.Icon ?? "");
        }

        return ids;
    }

    [Theory]
    [MemberData(nameof(IconIds))]
    public void EveryWeaponAndAbilityIconHasAPicture(string owner, string iconId)
    {
        Assert.True(IconPainter.HasPicture(iconId), $"{owner}: icon \"{iconId}\" has no picture");
    }
}
