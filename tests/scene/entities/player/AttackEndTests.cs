using Zv.Engine;
using Zv.Scene.Control;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Entities;

/// <summary>
/// The own attack always ends, frame by frame on the virtual clock: by its clip's stand event, or, where that event is
/// lost (a hurt, a new body, a stand refused while dizzy, no body to play it on, the view gone), by the view itself, so
/// the next strike may start.
/// </summary>
public sealed class AttackEndTests : IDisposable
{
    private const uint Own = 7;
    private const int Skill = 301;
    private readonly SceneWorld _w = new();
    private readonly List<string> _fx = new();

    public AttackEndTests()
    {
        PlayerFixture.Rows(_w, db => db.SkillConfig(skillid: Skill, skillPos: 1));
        PlayerFixture.VirtualClock(_w);
        PlayerFixture.Attacks();
        PlayerFixture.Own(Own);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A body laid out as the sample figures: "idle"; "attack1" (0.5 s, the effect frame "OnPlayFx" halfway, "OnStand"
    /// at its end, then back to idle) from any state on "attackState" with slot 1; "hurt" from any state on "injure";
    /// "death" while "deathstate" holds.
    /// </summary>
    private static GameObject Body(string name = "body")
    {
        var go = PlayerFixture.Body(name);
        var skeleton = SkeletalModel.LoadGlb(SkinnedModelFixture.BuildGlb());
        var clip = skeleton.GetClip("attack")!;
        clip.isLooping = false;
        clip.AddEvent(clip.length / 2, "OnPlayFx", "1");
        clip.AddEvent(clip.length, "OnStand");
        var c = PlayerFixture.Controller(name);
        var layer = c.layers[0];
        var idle = layer.FindState("idle")!;
        var death = layer.FindState("death")!;
        var attack = layer.AddState("attack1", clip);
        var hurt = layer.AddState("hurt");
        attack.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        hurt.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        var toDeath = layer.AddAnyStateTransition(death).AddCondition(AnimatorConditionMode.If, "deathstate").WithDuration(0.1f);
        toDeath.canTransitionToSelf = false;
        layer.AddAnyStateTransition(attack).WithDuration(0.05f).AddCondition(AnimatorConditionMode.If, "attackState")
            .AddCondition(AnimatorConditionMode.Equals, "attack", 1).AddCondition(AnimatorConditionMode.IfNot, "deathstate");
        layer.AddAnyStateTransition(hurt).WithDuration(0.05f).AddCondition(AnimatorConditionMode.If, "injure")
            .AddCondition(AnimatorConditionMode.IfNot, "deathstate");
        var anim = PlayerFixture.Anim(go);
        anim.model = skeleton;
        anim.runtimeAnimatorController = c;
        return go;
    }

    private GameObject? _body;

    private TestPlayer OwnView()
    {
        var p = SceneWorld.View<TestPlayer>(Own);
        p.isSelf = true;
        p.show = true;
        p.Install(_body = Body());
        p.OnPlayFxCallback = s => _fx.Add(s);
        _w.Step();
        return p;
    }

    /// <summary>What the attack executor does at a strike: it marks the attack, then shows it on the own view.</summary>
    private static void Strike(TestPlayer p)
    {
        PlayerController.isAtking = true;
        p.PlaySkillShow(new SkillShowData { attackerId = Own, defencerId = 99, skillId = Skill });
    }

    public static TheoryData<string> Paths => new()
    {
        "plain", "hurt just before", "hurt landing in the blend out of a hurt", "new body mid-attack", "dizzy at the end",
        "one long frame", "target felled mid-attack", "no body", "body hidden", "unknown skill",
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_own_attack_ends_and_the_view_is_ready_again(string path)
    {
        var p = OwnView();
        switch (path)
        {
            case "hurt just before":
                // Bitten while standing: the hurt's trigger waits for the animator when the strike comes.
                p.hurt = true;
                Strike(p);
                break;
            case "hurt landing in the blend out of a hurt":
                p.hurt = true;
                _w.Seconds(1.03f);     // the hurt clip is over; the blend back to idle runs
                p.hurt = true;
                Strike(p);
                break;
            case "new body mid-attack":
                Strike(p);
                _w.Seconds(0.1f);
                p.Install(Body("body2"));
                break;
            case "dizzy at the end":
                Strike(p);
                _w.Seconds(0.1f);
                p.dizzy = true;
                break;
            case "target felled mid-attack":
            {
                _w.Monster(99, 0);
                var wolf = SceneWorld.View<Boss>(99, "wolf");
                _w.Layer.addBoss(wolf, new System.Numerics.Vector3(2, 0, 0));
                Strike(p);
                _w.Seconds(0.1f);
                wolf.death = true;
                _w.Layer.onBossRemove(99);
                break;
            }
            case "one long frame":
                Strike(p);
                _w.Step();
                _w.W.Engine.Loop.Step(3f);   // as long as the loop lets one frame be
                break;
            case "no body":
                // The body not loaded yet, or gone: the strike has nothing to play on and never starts.
                EngineObject.Destroy(_body!);
                _w.Step();
                Strike(p);
                break;
            case "body hidden":
                _body!.SetActive(false);
                _w.Step();
                Strike(p);
                break;
            case "unknown skill":
                PlayerController.isAtking = true;
                p.PlaySkillShow(new SkillShowData { attackerId = Own, defencerId = 99, skillId = Skill + 1 });
                break;
            default:
                Strike(p);
                break;
        }
        _w.Seconds(2f);
        Assert.False(PlayerController.isAtking, path);
        if (path is "dizzy at the end")
        {
            Assert.True(p.attacking);   // the stance is left as the refused stand left it
            return;
        }
        Assert.Equal((true, false), (p.ready, p.attacking));
        // The strike after it plays and ends as well.
        Strike(p);
        _w.Seconds(2f);
        Assert.False(PlayerController.isAtking, path);
    }

    [Fact]
    public void An_attack_whose_view_goes_mid_attack_ends()
    {
        var p = OwnView();
        Strike(p);
        _w.Seconds(0.1f);
        EngineObject.Destroy(p.gameObject);
        _w.Seconds(2f);
        Assert.False(PlayerController.isAtking);
    }

    [Fact]
    public void A_hurt_taken_just_before_the_strike_does_not_cut_it_short_of_its_effect_frame()
    {
        var p = OwnView();
        p.hurt = true;
        Strike(p);
        _w.Seconds(2f);
        Assert.Equal(["1"], _fx);
        Assert.False(PlayerController.isAtking);
    }

    [Fact]
    public void The_attack_waits_for_its_clip_while_it_plays_and_an_attack_of_another_view_is_not_watched()
    {
        var p = OwnView();
        Strike(p);
        _w.Seconds(0.3f);
        Assert.True(PlayerController.isAtking);   // still under way: the watch does not end it early
        _w.Seconds(1f);
        Assert.False(PlayerController.isAtking);
        // Another player's view never touches the own attack flag.
        var other = SceneWorld.View<TestPlayer>(8);
        other.show = true;
        PlayerController.isAtking = true;
        other.PlaySkillShow(new SkillShowData { attackerId = 8, defencerId = 99, skillId = Skill });
        _w.Seconds(2f);
        Assert.True(PlayerController.isAtking);
    }
}
