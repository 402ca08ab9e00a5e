using System.Numerics;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

public partial class Player
{
    /// <summary>The own player's last position: map objects near it show their body on "UPDATA_SCENE_OBJECT_NEAR".</summary>
    public static Vector3 rolePos { get => Shared.rolePos; set => Shared.rolePos = value; }

    /// <summary>What every player view of one client shares (a part of its context).</summary>
    internal sealed class PlayerShared
    {
        public Vector3 rolePos;
    }

    private static PlayerShared Shared => ClientContext.Current.Get<PlayerShared>();

    /// <summary>
    /// The segment step of every view; the own player's view then, on every call, moving or not, publishes its position
    /// (<see cref="rolePos"/> and the detail loader's reference point) and raises "UPDATA_SCENE_OBJECT_NEAR" []. Only the
    /// own view feeds the detail loader: the detail around the own player is what is looked at.
    /// </summary>
    public override bool UpdateMovePos(int tm)
    {
        var done = base.UpdateMovePos(tm);
        if (isSelf)
        {
            var p = trans.position;
            rolePos = p;
            LODLoader.rolePos = p;
            EventDispatcher.DispatchEvent(SceneEventType.UPDATA_SCENE_OBJECT_NEAR, NoArgs);
        }
        return done;
    }

    /// <summary>The own player's view tells the player controller whether it moves.</summary>
    protected override void OnRunChanged()
    {
        if (DataRepository.Instance.isSelf(id)) PlayerController.isMoveing = _run;
    }
}
