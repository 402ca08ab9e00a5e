/*
 * Checks the gates that decide whether the own player may move, jump, act or use the joystick, and
 * the server clock the store keeps. The tests place the player in given states with SetOwn and set
 * the time by hand with SetTimerMs or Real, so that each limit is tried on both sides without
 * waiting.
 */
namespace Zv.Game.Tests;

public class GateTests : StoreTestBase
{
    [Theory]
    [InlineData(3000, false)]
    [InlineData(3001, true)]
    [InlineData(1, false)]
    public void A_jump_blocks_moving_for_3000_ms(int after, bool canMove)
    {
        SetOwn();
        SetTimerMs(10_000);
        Repo.startJump();
        SetTimerMs(10_000 + after);
        // The limit itself still blocks: 3000 ms after the jump moving is refused, at 3001 ms it
        // is allowed.
        Assert.Equal(canMove, Repo.canMove);
        // Once the block has lapsed it stays lapsed: the jump time was cleared.
        SetTimerMs(10_000 + 1);
        Assert.Equal(canMove, Repo.canMove);
    }

    [Fact]
    public void Stopping_a_jump_frees_moving_at_once()
    {
        SetOwn();
        SetTimerMs(10_000);
        Repo.startJump();
        Repo.stopJump();
        Assert.True(Repo.canMove);
    }

    [Fact]
    public void A_silenced_player_cannot_jump_even_when_it_may_move()
    {
        // State 18 leaves moving free but forbids jumping. Setting the player again without states
        // lifts the ban.
        SetOwn(18);
        Assert.True(Repo.canMove);
        Assert.False(Repo.canJump);
        SetOwn();
        Assert.True(Repo.canJump);
    }

    [Theory]
    [InlineData(17)]
    [InlineData(19)]
    [InlineData(18)]
    [InlineData(0)]
    [InlineData(71)]
    [InlineData(34)]
    public void Frozen_asleep_silenced_dead_dizzy_or_carted_players_cannot_act(int state)
    {
        SetOwn(state);
        Assert.False(Repo.CheckCanControlState());
        // Of the states listed, 0 alone counts as dead, though the others block control as well.
        Assert.Equal(state == 0, Repo.isDie());
    }

    [Fact]
    public void Control_needs_a_map_record_and_ignores_other_states()
    {
        Assert.False(Repo.CheckCanControlState());
        SetOwn(28, 27);
        Assert.True(Repo.CheckCanControlState());
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, true)]
    [InlineData(2f, true)]
    public void The_joystick_rests_half_a_second_after_an_attack(float after, bool can)
    {
        Real = 10f;
        Repo.ResetEvent_JoystickWalk();
        Real = 10f + after;
        Assert.Equal(can, Repo.canJoystickWalk);
    }

    [Fact]
    public void The_server_clock_runs_on_the_timer_clock_in_whole_seconds()
    {
        SetTimerMs(50_000);
        Repo.setServerTime(100);
        SetTimerMs(52_500);
        // 2500 ms after the server said 100 the clock shows 102, since part seconds are dropped;
        // at 2999 ms it is still 102.
        Assert.Equal(102u, Repo.GetServerTimeSec());
        Assert.Equal(DateTime.UnixEpoch.ToLocalTime().AddSeconds(102), Repo.getServerTime());
        SetTimerMs(52_999);
        Assert.Equal(102u, Repo.GetServerTimeSec());
    }

    [Fact]
    public void Before_any_server_time_the_clock_counts_from_start_up()
    {
        SetTimerMs(7_900);
        Assert.Equal(7u, Repo.GetServerTimeSec());
    }
}
