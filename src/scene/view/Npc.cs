using Zv.Engine;
using Zv.Foundation.Event;

namespace Zv.Scene.View;

/// <summary>
/// The view of an NPC or a way point on the map; <see cref="npcId"/> is its configuration id (0 for a way point). Its
/// body carries the pick hook with the view's id and type as they are when the body arrives.
/// </summary>
public class Npc : Role
{
    public int npcId;

    public override void updateBody(string modelId, string[]? effectIds) => LoadBodyModel(modelId);

    protected override void setBody(string bodyId, GameObject body)
    {
        var hook = CreateNpcCtrl(body);
        hook.id = id;
        hook.type = type;
        base.setBody(bodyId, body);
    }

    /// <summary>Asks for the view's head label: "UpdateSceneNpcHeadInfo" [id, none, none, root] on the main-thread queue.</summary>
    public void SendUpdateSceneHeadInfo() => EventDispatcher.DispatchEventMainThread(HeadInfoEvent, [id, null, null, trans]);

    public const string HeadInfoEvent = "UpdateSceneNpcHeadInfo";
}
