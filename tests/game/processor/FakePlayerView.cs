using Zv.Game.Processor;

namespace Zv.Game.Tests.Processors;

internal sealed class FakePlayerView(uint id) : FakeRoleView(id), IPlayerView
{
    public bool swim { get; set; }
    public bool dazuo { get; set; }
    public int chuangong { get; set; }
    public int chuangongBefore { get; set; }
    public int HeadRefreshes;

    public void SendUpdateScenePlayerHeadInfo() => HeadRefreshes++;
}
