using Zv.Engine;
using Zv.Foundation;

namespace Zv.Scene.Entities;

/// <summary>The pick hook a resource model's asset may carry with its own id and type: a pick raises "player.click.resource" with the id as <c>uint</c>.</summary>
public sealed class ResourceCtrl : Behaviour
{
    [Saved] public uint id;
    [Saved] public int type;

    public void OnClick(object? hit) => FoundationEvents.PlayerCommonEvent.CLICK_RESOURCE.Raise(id);
}
