using Zv.Engine;
using Zv.Foundation;

namespace Zv.Scene.Entities;

/// <summary>The pick hook on a player's mount model: a pick reports the rider ("player.click.user" with the rider's id as <c>uint</c>).</summary>
public sealed class RiderCtrl : Behaviour
{
    public uint id;

    public void OnClick(object? hit) => FoundationEvents.PlayerCommonEvent.CLICK_USER.Raise(id);
}
