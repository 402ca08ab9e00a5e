/*
 * Tests PlayerFlags without a view: SeatFor chooses where the rider belongs, StillPose sums up
 * three flags, and WriteAnimator copies the state into a body animator. The animator is built here
 * with the parameters that a refresh writes, and it keeps its values between calls. Several
 * results depend on that memory, because WriteAnimator compares the new state with what the
 * animator already holds, so the order of the writes within a test matters.
 */
using Zv.Engine;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Entities;

/// <summary>A player view's flags alone: the rider's seat for a refresh and what a refresh writes into a body animator.</summary>
public sealed class PlayerFlagsTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly PlayerFlags _f = new();
    private readonly Animator _anim;

    public PlayerFlagsTests()
    {
        var c = new AnimatorController { name = "body" };
        c.AddLayer("Base");
        foreach (var p in new[] { "run", "stand", "jumpFly", "zuoqi", "swim", "dazuo", "deathstate", "corpse" })
            c.AddParameter(p, AnimatorControllerParameterType.Bool);
        foreach (var p in new[] { "jump", "injure", "attackState" }) c.AddParameter(p, AnimatorControllerParameterType.Trigger);
        foreach (var p in new[] { "horseType", "chuangongType" }) c.AddParameter(p, AnimatorControllerParameterType.Int);
        _anim = new GameObject("body").AddComponent<Animator>();
        _anim.runtimeAnimatorController = c;
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Runs one refresh with no jump or hurt pending and no mount animator, and passes on its
    /// result, which is true while a death that the refresh itself has shown goes on.
    /// </summary>
    private bool Write(bool seated = false, bool run = false, bool attacking = false, bool dead = false)
    {
        bool jumping = false, hurt = false;
        return _f.WriteAnimator(_anim, null, seated, run, attacking, dead, ref jumping, ref hurt);
    }

    /// <summary>
    /// Riding is the wish and OnMount the present state. Without the wish the answer is OnFoot
    /// whatever the rest says. Death, an attack or a jump gives GetOff only to a rider who is on
    /// the mount, and this is decided before the check for body and mount, as the jumping row with
    /// neither shows.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, false, true, PlayerFlags.Seating.Seated)]
    [InlineData(true, true, false, false, false, false, PlayerFlags.Seating.OnFoot)] // no body or no mount to sit on
    [InlineData(true, true, true, false, false, true, PlayerFlags.Seating.GetOff)]
    [InlineData(true, true, false, true, false, true, PlayerFlags.Seating.GetOff)]
    [InlineData(true, true, false, false, true, false, PlayerFlags.Seating.GetOff)]
    [InlineData(true, false, true, false, false, true, PlayerFlags.Seating.OnFoot)]  // seated but not riding: nothing to get off
    [InlineData(false, true, true, true, true, true, PlayerFlags.Seating.OnFoot)]
    public void The_seat_for_a_refresh(bool riding, bool onMount, bool dead, bool attacking, bool jumping, bool bodyAndMount, PlayerFlags.Seating expected)
    {
        _f.Riding = riding;
        _f.OnMount = onMount;
        Assert.Equal(expected, _f.SeatFor(dead, attacking, jumping, bodyAndMount));
    }

    /// <summary>
    /// One of the three is enough, and Chuangong counts as soon as it is not zero.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, false)]
    [InlineData(true, false, 0, true)]
    [InlineData(false, true, 0, true)]
    [InlineData(false, false, 3, true)] // any experience-giving value puts the weapons away
    public void Swimming_meditating_or_giving_experience_is_a_still_pose(bool swim, bool dazuo, int chuangong, bool still)
    {
        _f.Swim = swim;
        _f.Dazuo = dazuo;
        _f.Chuangong = chuangong;
        Assert.Equal(still, _f.StillPose);
    }

    /// <summary>
    /// The first dead refresh sets "deathstate" and IsCorpse, but "corpse" is written only by the
    /// next one, so the animator gets a refresh in which to play the fall. A living refresh clears
    /// all three.
    /// </summary>
    [Fact]
    public void Death_shows_its_pose_at_the_first_refresh_the_corpse_from_the_second_and_life_clears_both()
    {
        Assert.True(Write(dead: true));
        Assert.Equal((true, false, true), (_anim.GetBool("deathstate"), _anim.GetBool("corpse"), _f.IsCorpse));
        Assert.True(Write(dead: true));
        Assert.True(_anim.GetBool("corpse"));
        Assert.False(Write());
        Assert.Equal((false, false, false), (_anim.GetBool("deathstate"), _anim.GetBool("corpse"), _f.IsCorpse));

        _anim.SetBool("deathstate", true); // the pose shown without its animation: no corpse, nothing to end
        Assert.False(Write(dead: true));
        Assert.False(_f.IsCorpse);
    }

    /// <summary>
    /// Both flags are passed by reference and come back false in every case, so a hurt that could
    /// not be shown is lost and does not play later. The jump trigger fires regardless of attacking
    /// or running.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]  // attacking
    [InlineData(false, true, false)]  // running
    public void A_hurt_plays_only_standing_still_and_is_consumed_either_way(bool attacking, bool run, bool injured)
    {
        _anim.SetBool("run", run); // no change of running, which would reset the trigger
        bool jumping = true, hurt = true;
        _f.WriteAnimator(_anim, null, false, run, attacking, false, ref jumping, ref hurt);
        // GetBool on a trigger tells whether it is set and not yet used.
        Assert.Equal((injured, false, false, true), (_anim.GetBool("injure"), hurt, jumping, _anim.GetBool("jump")));
    }

    /// <summary>
    /// The animator starts with "run" false, so the first write is a change and drops the waiting
    /// attack trigger. "zuoqi" was true and the rider is not seated, which marks the dismount. The
    /// horse type is written as it is, while the experience value 3 is written as 0 because the
    /// player runs.
    /// </summary>
    [Fact]
    public void A_change_of_running_resets_the_hurt_and_the_attack_and_leaving_the_seat_marks_the_dismount()
    {
        _anim.SetTrigger("attackState");
        _anim.SetBool("zuoqi", true);
        _anim.SetBool("stand", true);
        _f.HorseType = 7;
        _f.Chuangong = 3;
        Write(run: true);
        Assert.Equal((false, false, true, false), (_anim.GetBool("attackState"), _anim.GetBool("zuoqi"), _f.IsDismounting, _anim.GetBool("stand")));
        Assert.Equal((7, 0), (_anim.GetInteger("horseType"), _anim.GetInteger("chuangongType")));

        // Cleared by hand so that the last check shows that seated refreshes leave it alone.
        _f.IsDismounting = false;
        Write(seated: true, run: true);
        // Set after "run" is already true: the next write changes nothing about running, so the
        // trigger survives.
        _anim.SetTrigger("attackState");
        Write(seated: true, run: true);
        Assert.Equal((true, true, false), (_anim.GetBool("attackState"), _anim.GetBool("zuoqi"), _f.IsDismounting));
    }
}
