/*
 * Checks how a detached client context treats parts that live in different scopes, and how a parts
 * list takes a replacement. The first test swaps one client part's factory for one that reads a
 * character part while it runs, and expects the lookup to throw; the second expects Replace itself
 * to reject a type the list does not hold.
 */
using Zv.Config.Store;
using Zv.Foundation;
using Zv.Game.State;
using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Map;

/// <summary>A test's context is given the client's own registration functions, so the character's scope holds its parts' lives here too.</summary>
public sealed class TestContextScopeTests
{
    [Fact]
    public void A_test_context_refuses_a_client_part_that_asks_for_the_character_s_scene_while_it_is_made()
    {
        using var client = TestParts.Given(ClientContext.CreateDetached("scope"), static list => list.Replace(static c =>
        {
            // The scene is read while the factory runs, not later through the lambda given to
            // Scoped, which only returns the value already taken.
            var kept = c.Get<GameScene>();
            return new CatchMonsterController(new Scoped<GameScene>(() => kept), c.Get<DataRepository>(), c.Get<ConfigAsset2>());
        }));
        client.MakeCurrent();
        Assert.Equal(GameRegistration.Character, client.ScopeOf(typeof(GameScene)));
        Assert.Equal("client", client.ScopeOf(typeof(CatchMonsterController)));
        var refused = Assert.Throws<InvalidOperationException>(() => client.Get<CatchMonsterController>());
        Assert.Contains("CatchMonsterController (client) asks for GameScene (character)", refused.Message);
    }

    [Fact]
    public void A_replacement_names_a_part_the_client_has()
    {
        var refused = Assert.Throws<KeyNotFoundException>(() => TestParts.List().Replace(static _ => new TestContextScopeTests()));
        Assert.Contains(nameof(TestContextScopeTests), refused.Message);
    }
}
