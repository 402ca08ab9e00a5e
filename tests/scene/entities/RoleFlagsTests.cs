/*
 * Checks RoleFlags by itself, with no view or scene around it. One test starts from an object with
 * the endable flags set, applies a single change through a setter or Lift, and compares the names
 * of the flags that are now off. The others cover Lift calls that change nothing, the
 * moving-attack question, and the two readiness answers, CanControl and StateReady. The tests
 * share no state, since each builds its own flags.
 */
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The base view's state flags alone: what each change ends, and the two readiness questions.</summary>
public sealed class RoleFlagsTests
{
    /// <summary>Every flag a change may end, set, so that a test sees which ones the change clears.</summary>
    private static RoleFlags Busy() => new()
    {
        Death = false, Attacking = true, MoveAttacking = true, Run = true, Walk = true, Hurt = true, Ready = true,
        Fukong = false, Grip = false,
    };

    /// <summary>
    /// Names come out in the order of this array, not in the order the flags fell, so an expected
    /// string must list them the same way: "run,hurt,ready", never "ready,run,hurt".
    /// </summary>
    private static string Cleared(RoleFlags f) => string.Join(",", new (string, bool)[]
    {
        ("attacking", f.Attacking), ("moveAttacking", f.MoveAttacking), ("run", f.Run), ("walk", f.Walk),
        ("hurt", f.Hurt), ("ready", f.Ready),
    }.Where(x => !x.Item2).Select(x => x.Item1));

    public enum Change { Die, Revive, GetReady, Unready, Attack, StopAttack, Hurt, Unhurt, Float, Grip }

    [Theory]
    [InlineData(Change.Die, "attacking,moveAttacking,run,hurt,ready")]   // the walk stays (the walk's own end)
    [InlineData(Change.Revive, "")]
    [InlineData(Change.GetReady, "attacking,moveAttacking")]
    [InlineData(Change.Unready, "ready")]
    [InlineData(Change.Attack, "run,hurt,ready")]                       // the moving attack stays: it says how this attack moves
    [InlineData(Change.StopAttack, "attacking")]
    [InlineData(Change.Hurt, "walk")]
    [InlineData(Change.Unhurt, "walk,hurt")]
    [InlineData(Change.Float, "run")]
    [InlineData(Change.Grip, "run")]
    public void Each_change_ends_what_it_rules_out(Change change, string cleared)
    {
        var f = Busy();
        switch (change)
        {
            case Change.Die: f.SetDeath(true); break;
            // Busy is already alive, so this sets death to the value it has, and the expected list
            // is empty.
            case Change.Revive: f.SetDeath(false); break;
            case Change.GetReady: f.SetReady(true); break;
            case Change.Unready: f.SetReady(false); break;
            case Change.Attack: f.SetAttacking(true); break;
            case Change.StopAttack: f.SetAttacking(false); break;
            case Change.Hurt: f.SetHurt(true); break;
            case Change.Unhurt: f.SetHurt(false); break;
            // Lift gets the flag by reference, writes it and returns whether it changed. Busy
            // starts with both flags off, so true is a change here and ends the run.
            case Change.Float: Assert.True(f.Lift(ref f.Fukong, true)); break;
            case Change.Grip: Assert.True(f.Lift(ref f.Grip, true)); break;
        }
        Assert.Equal(cleared, Cleared(f));
    }

    [Fact]
    public void A_float_or_grip_that_does_not_change_keeps_the_running()
    {
        // Fukong is set directly, without Lift, so the run is still on when the calls below repeat
        // the current values.
        var f = Busy();
        f.Fukong = true;
        Assert.False(f.Lift(ref f.Fukong, true));
        Assert.False(f.Lift(ref f.Grip, false));
        Assert.True(f.Run);
        // Going from true to false is a change too, so landing ends the run just as lifting does.
        Assert.True(f.Lift(ref f.Fukong, false));
        Assert.False(f.Fukong);
        Assert.False(f.Run);
    }

    [Fact]
    public void A_moving_attack_reads_only_during_an_attack_and_a_new_view_is_ready()
    {
        // MovingAttack needs both flags: MoveAttacking alone reads false, and Attacking set beside
        // it turns the answer true.
        var f = new RoleFlags();
        Assert.True(f.Ready);
        f.MoveAttacking = true;
        Assert.False(f.MovingAttack);
        f.Attacking = true;
        Assert.True(f.MovingAttack);
    }

    [Theory]
    [InlineData(false, false, false, false, true, true)]
    [InlineData(true, false, false, false, true, false)]    // a dead view is not ready, though nothing holds it
    [InlineData(false, true, false, false, false, false)]
    [InlineData(false, false, true, false, false, false)]
    [InlineData(false, false, false, true, false, false)]
    public void Frozen_asleep_or_dizzy_takes_no_orders_and_dead_is_not_ready(bool dead, bool frozen, bool asleep, bool dizzy, bool control, bool ready)
    {
        // CanControl looks at frozen, asleep and dizzy but not at death; StateReady also needs the
        // view alive. That is why the dead row gives true and then false.
        var f = new RoleFlags { Death = dead, Frozen = frozen, Sleep = asleep, Dizzy = dizzy };
        Assert.Equal(control, f.CanControl);
        Assert.Equal(ready, f.StateReady);
    }
}
