/*
 * Checks the slots that hold, per body part, the record of a model still to come. Records are
 * stored through the indexer, and Take hands one back and empties its slot when the bundle name
 * matches; AllEmpty tells whether any part still waits.
 */
using Zv.Res.Bundle;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The real models a player view's parts wait for, alone.</summary>
public sealed class PlayerStandInsTests
{
    private static AssetBundleModelData Record(string model) => new() { assetName = model, assetBundleName = "model/" + model + ".orrin" };

    [Fact]
    public void An_arrived_bundle_empties_every_slot_that_waits_for_it_and_no_other()
    {
        var s = new PlayerStandIns();
        // The wing waits for another bundle, so it must survive the sweep over all parts below.
        s[PlayerPartType.body] = Record("hero");
        s[PlayerPartType.wing] = Record("wing");
        s[PlayerPartType.rightWeapon] = Record("hero"); // the same bundle for two parts
        var got = Enum.GetValues<PlayerPartType>().Select(p => s.Take(p, "model/hero.orrin")).ToArray();
        Assert.Equal(new[] { "hero", null, null, null, "hero" }, got);
        Assert.False(s.AllEmpty);
        // No bundle name matches nothing, and a failed Take leaves the record in place for the
        // later, exact one.
        Assert.Null(s.Take(PlayerPartType.wing, null));
        Assert.Null(s.Take(PlayerPartType.wing, "model/WING.orrin")); // bundle names are compared exactly
        Assert.Equal("wing", s.Take(PlayerPartType.wing, "model/wing.orrin"));
        Assert.True(s.AllEmpty);
        Assert.Null(s.Take(PlayerPartType.wing, "model/wing.orrin"));
    }

    [Fact]
    public void A_part_outside_the_five_has_no_slot()
    {
        var s = new PlayerStandIns();
        // Storing outside the range is ignored without an exception; 7 tries the upper end and -1
        // the lower.
        s[(PlayerPartType)7] = Record("x");
        Assert.Null(s[(PlayerPartType)7]);
        Assert.Null(s.Take((PlayerPartType)(-1), "model/x.orrin"));
        Assert.True(s.AllEmpty);
    }
}
