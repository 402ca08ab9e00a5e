/*
 * Checks that a router or stack made for one client keeps working on that client's data after
 * another client becomes current. In runs a lambda for the client it is given. Each test makes its
 * objects under the first client, gives both clients values that can be told apart, and then calls
 * the router outside In. The clients field belongs to the test instance, which xUnit makes anew
 * for each test, and Dispose releases the pair afterwards.
 */
using Zv.Game.State;
using Zv.TestSupport;
using Zv.UI.Ctrl;
using Zv.UI.Layer;
using static Zv.TestSupport.TwoClients;

namespace Zv.UI.Tests;

/// <summary>
/// Two clients in one process: the router and the stack answer from the store and the window seams of the client
/// they were made for, whichever client is current when they are called.
/// </summary>
public sealed class OwnClientTests : IDisposable
{
    private readonly TwoClients clients = new();

    public void Dispose() => clients.Dispose();

    [Fact]
    public void The_router_and_the_stack_read_the_store_of_their_own_client()
    {
        var (router, stack, store) = In(clients.First, () => (UIController.Instance, UILayer.Instance, DataRepository.Instance));
        var own = store.mainPlayerData = new PlayerData();
        // A separate player in the second client makes a read of the wrong store show up as a
        // different object in the Same check.
        In(clients.Second, () => DataRepository.Instance.mainPlayerData = new PlayerData());

        Assert.Same(own, router.onGetMainInfo());
        Assert.Same(store, stack.ReturnDataRepo());
    }

    [Fact]
    public void The_router_uses_the_seam_its_client_fills_after_the_router_was_made()
    {
        var router = In(clients.First, () => UIController.Instance);
        var own = new CountingCombat();
        var other = new CountingCombat();
        // Both seams are filled after the router exists, so a router that had copied the seam when
        // made would leave the count at 0.
        In(clients.First, () => UILinks.Combat = own);
        In(clients.Second, () => UILinks.Combat = other);

        router.OnRefreshAllSkillCD();

        Assert.Equal((1, 0), (own.Refreshes, other.Refreshes));
    }

    [Fact]
    public void The_router_s_tips_reach_its_own_client_whichever_client_is_current()
    {
        var router = In(clients.First, () => UIController.Instance);
        var own = new List<string>();
        var other = new List<string>();
        In(clients.First, () => GameStateLinks.ShowSubLableTips = own.Add);
        In(clients.Second, () => GameStateLinks.ShowSubLableTips = other.Add);

        clients.Second.MakeCurrent();
        router.onPowerSavingMode(true);

        Assert.Equal(["进入省电模式"], own);
        Assert.Empty(other);
    }

    private sealed class CountingCombat : IUICombat
    {
        public int Refreshes;

        public bool OwnViewCanControl() => true;

        public int CommonAttackIndex => 0;

        public bool IsAttacking => false;

        public bool CheckSkillCD(int skillId) => false;

        public void RefreshAllSkillCD() => Refreshes++;
    }
}
