/*
 * Checks how the weapons holder gains, drives and upgrades weapons and abilities, how stat levels
 * reach the weapons, and which bodies get recycled. Each test builds a fixture of probe weapons,
 * runs frames and compares the holder's lists and slots with the values kept by the probes. A
 * first frame has to run before cards are given, because that is when the starting weapon is
 * gained and the level-zero stats are set. Probe i is named W plus i and has the base value 10 +
 * i, so a mix-up between weapons shows in the numbers.
 */
using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Game.Upgrades;
using Shardfall.Game.Weapons;
using Shardfall.Platform;
using Shardfall.Platform.Physics;

namespace Shardfall.Game.Tests.Weapons;

public class WeaponsHolderTests
{
    /// <summary>
    /// The extra setup runs in the same callback, after the probes are added, so whatever a test
    /// adds there cannot shift the probe indices.
    /// </summary>
    private static WeaponsFixture WithProbes(int count, Action<WeaponsFixture>? more = null) =>
        new(f =>
        {
            for (int i = 0; i < count; i++)
            {
                f.AddProbe("W" + i, 10f + i);
            }

            more?.Invoke(f);
        });

    private static ProbeWeapon Probe(WeaponsFixture f, int index) => f.Holder.AvailableWeapons[index].GetComponent<ProbeWeapon>()!;

    [Fact]
    public void FirstFrameGainsTheStartingWeaponThenSetsLevelZeroStatsForAll()
    {
        var fixture = WithProbes(3);
        fixture.Holder.NumberOfWeapons = 0;
        // 99 is unlike the probe's base value of 10, so the test can tell a stat read before the
        // level-zero stats are set from one read after.
        Probe(fixture, 0).Damage = 99f;

        fixture.RunFrames(1);

        Assert.Same(fixture.Holder, fixture.Scene.Services.Get<SceneRefs>().Holder);
        Assert.Equal(new[] { fixture.Holder.AvailableWeapons[0] }, fixture.Holder.ActiveWeapons);
        // This number is the index of the last filled slot, not a count: it reads 0 with one
        // weapon owned.
        Assert.Equal(0, fixture.Holder.NumberOfWeapons);
        Assert.True(fixture.Holder.AvailableWeapons[0].ActiveSelf);
        Assert.Same(fixture.HolderObject, fixture.Holder.AvailableWeapons[0].Parent);
        Assert.Equal("icon_W0", fixture.Holder.SelectedWeapons[0].SpriteId);
        // The starting weapon is activated before the stats are set, so it still saw the authored value.
        Assert.Equal(99f, Probe(fixture, 0).DamageSeenOnActivate);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(10f + i, Probe(fixture, i).Damage);
            Assert.Equal(10f + i, Probe(fixture, i).Range);
        }

        Assert.False(fixture.Holder.AvailableWeapons[1].ActiveSelf);
        Assert.Equal(0, Probe(fixture, 1).WeaponLevel);
    }

    [Fact]
    public void OwnedWeaponsAreDrivenEveryFrameInTheOrderGained()
    {
        var calls = new List<string>();
        var fixture = WithProbes(3);
        for (int i = 0; i < 3; i++)
        {
            // The probes write to one shared list, so the order of calls between weapons can be
            // compared, not just the calls of each.
            Probe(fixture, i).CallLog = calls;
        }

        fixture.RunFrames(1);
        fixture.Holder.UpgradeWeaponAfterCheck(fixture.Holder.AvailableWeapons[2]);
        fixture.Holder.UpgradeWeaponAfterCheck(fixture.Holder.AvailableWeapons[1]);
        // Drops what was logged by the first frame and while gaining, leaving just the two frames
        // that follow.
        calls.Clear();
        fixture.RunFrames(2);

        Assert.Equal(new[] { "W0", "W2", "W1", "W0", "W2", "W1" }, calls);
    }

    [Fact]
    public void CameraZoomsOutAtTheThirdAndFifthWeaponOnly()
    {
        var fixture = WithProbes(6);
        fixture.RunFrames(1);
        // The starting weapon is already owned here, so entry 0 is the zoom with one weapon and
        // entry i the zoom with i + 1.
        var zoomAfterEach = new List<int> { fixture.CameraAnimator.GetInteger("Zoom") };

        for (int i = 1; i < 6; i++)
        {
            fixture.Holder.UpgradeWeaponAfterCheck(fixture.Holder.AvailableWeapons[i]);
            zoomAfterEach.Add(fixture.CameraAnimator.GetInteger("Zoom"));
        }

        // The zoom goes to 1 with the third weapon and to 2 with the fifth; the fourth and sixth
        // leave it as it was.
        Assert.Equal(new[] { -1, -1, 1, 1, 2, 2 }, zoomAfterEach);
        Assert.Equal(5, fixture.Holder.NumberOfWeapons);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal("icon_W" + i, fixture.Holder.SelectedWeapons[i].SpriteId);
            Assert.Equal(Vector3.Zero, fixture.Holder.AvailableWeapons[i].LocalPosition);
        }
    }

    [Fact]
    public void CardForAnOwnedWeaponUpgradesItWithoutANewSlot()
    {
        var fixture = WithProbes(2);
        fixture.RunFrames(1);

        fixture.Holder.UpgradeWeaponAfterCheck(fixture.Holder.AvailableWeapons[0]);

        // Gaining the weapon on the first frame and then taking one card for it makes level 2.
        Assert.Equal(2, Probe(fixture, 0).WeaponLevel);
        Assert.Single(fixture.Holder.ActiveWeapons);
        Assert.Equal(0, fixture.Holder.NumberOfWeapons);
        Assert.Equal("", fixture.Holder.SelectedWeapons[1].SpriteId);
    }

    [Fact]
    public void AbilityCardGainsANewAbilityAndRaisesItInTheSamePick()
    {
        AbilitiInstance speed = null!;
        var fixture = WithProbes(1, f =>
        {
            f.AddAbility(AbilitiInstance.AbilitiesDropdown.AtkDamage);
            speed = f.AddAbility(AbilitiInstance.AbilitiesDropdown.AtkSpeed, level: 2);
        });
        fixture.RunFrames(1);

        fixture.Holder.UpgradeAbility(speed.SceneObject);
        fixture.Holder.UpgradeAbility(speed.SceneObject);

        // The ability starts at level 2 and both picks raise it, the gaining one included: 2, 3,
        // 4.
        Assert.Equal(4, speed.AbilityLevel);
        Assert.Equal(new[] { speed.SceneObject }, fixture.Holder.ActiveAbilities);
        // Unlike the weapon number, this one is a count: one ability owned reads 1.
        Assert.Equal(1, fixture.Holder.NumberOfAbilities);
        Assert.Equal("icon_AtkSpeed", fixture.Holder.SelectedAbilities[0].SpriteId);
        Assert.Equal("", fixture.Holder.SelectedAbilities[1].SpriteId);
        Assert.Same(fixture.HolderObject, speed.SceneObject.Parent);
        Assert.False(speed.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "UPgrade AtkSpeed", "UPgrade AtkSpeed" }, fixture.Log.FindAll(l => l.StartsWith("UPgrade")));
    }

    [Fact]
    public void StatBroadcastsReachWeaponsNotOwned()
    {
        var fixture = WithProbes(2);
        fixture.RunFrames(1);

        fixture.Holder.SetDamageStat(2);
        fixture.Holder.SetAttackSpeed(1);
        fixture.Holder.SetWeaponSize(3);
        fixture.Holder.SetWeaponRange(5);

        ProbeWeapon unowned = Probe(fixture, 1);
        // The base is 11, so two levels of 20% give 15.4. The comparison is exact, and regrouping
        // the expression could change the last bits of the float.
        Assert.Equal(11f + 11f * 0.2f * 2, unowned.Damage);
        Assert.Equal(11f + 11f * 0.2f * 1, unowned.FireSpeed);
        Assert.Equal(11f + 11f * 0.1f * 3, unowned.Size);
        Assert.Equal(11f + 11f * 0.1f * 5, unowned.Range);

        // Gained later, it carries the ability levels without any further call.
        fixture.Holder.UpgradeWeaponAfterCheck(unowned.SceneObject);
        Assert.Equal(11f + 11f * 0.2f * 2, unowned.Damage);
    }

    [Theory]
    [InlineData(8, true, true)]
    [InlineData(8, false, false)]
    [InlineData(6, true, false)]
    [InlineData(9, true, false)]
    // A kinematic body is a weapon's own part (a saw, a flame), moved with the hero, never a free flight.
    [InlineData(8, true, false, true)]
    public void OnlyLayer8BodiesLeavingTheVolumeAreRecycled(int layer, bool withBody, bool recycled, bool kinematic = false)
    {
        SceneObject leaver = null!;
        var fixture = WithProbes(1, f =>
        {
            leaver = f.Scene.CreateObject("Leaver");
            leaver.Layer = layer;
            leaver.Position = new Vector3(5f, 0f, 0f);
            leaver.AddComponent<BoxCollider>().IsTrigger = true;
            if (withBody)
            {
                RigidBody body = leaver.AddComponent<RigidBody>();
                body.UseGravity = false;
                body.IsKinematic = kinematic;
            }
        });
        // The body must first be seen inside the volume, since leaving is what triggers the
        // recycling. The check that follows also rules out a body that was switched off before it
        // moved.
        fixture.RunFrames(3);
        Assert.True(leaver.ActiveSelf);

        leaver.Position = new Vector3(100f, 0f, 0f);
        fixture.RunFrames(2);

        // Recycling shows as the object being switched off.
        Assert.Equal(!recycled, leaver.ActiveSelf);
    }
}
