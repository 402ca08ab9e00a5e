using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Entities;

/// <summary>A view alive again after dying takes orders: the walk and the skills wait for a ready view.</summary>
public sealed class RevivalTests : IDisposable
{
    private readonly SceneWorld _w = new();

    public RevivalTests()
    {
        PlayerFixture.Rows(_w);
        PlayerFixture.VirtualClock(_w);
    }

    public void Dispose() => _w.Dispose();

    private static TestPlayer Own(uint id = 7)
    {
        PlayerFixture.Own(id);
        var p = SceneWorld.View<TestPlayer>(id);
        p.isSelf = true;
        p.show = true;
        p.Install(PlayerFixture.Body());
        return p;
    }

    [Fact]
    public void The_own_player_killed_in_the_middle_of_a_skill_is_ready_and_not_attacking_once_alive_again()
    {
        var p = Own();
        // The skill's clip began; the death cuts it off before its stand event.
        p.attacking = true;
        PlayerController.isAtking = true;
        p.death = true;
        Assert.False(p.ready);
        p.death = false;
        Assert.Equal((true, false, false), (p.ready, p.attacking, PlayerController.isAtking));
    }

    [Fact]
    public void Only_a_revival_makes_a_view_ready_a_living_view_told_it_lives_keeps_its_attack()
    {
        var p = Own();
        p.attacking = true;
        PlayerController.isAtking = true;
        p.death = false;
        Assert.Equal((false, true, true), (p.ready, p.attacking, PlayerController.isAtking));
        // Another player's revival readies its view and leaves the own attack alone.
        var other = SceneWorld.View<TestPlayer>(8);
        other.death = true;
        other.death = false;
        Assert.True(other.ready);
        Assert.True(PlayerController.isAtking);
    }
}
