using Zv.Engine;
using Zv.Foundation.Event;

namespace Zv.Scene.View;

/// <summary>
/// The view of a monster or a pet. A view made hidden keeps what to load (<see cref="afterLoad_bodyid"/>, the effects
/// by kind in <see cref="afterLoad_bodyeffectid"/>) until it is first shown; its body carries the monster pick hook
/// with the view's id.
/// </summary>
public class Boss : Role
{
    public string afterLoad_bodyid = "";
    public readonly Dictionary<string, string> afterLoad_bodyeffectid = new();
    public string deatheffectid = "";
    public int deatheffectTime;

    private GameObject? _body;

    /// <summary>Showing a view without a body loads one: the body asked for before, else the one kept for the first show.</summary>
    public override bool show
    {
        get => _show;
        set
        {
            _show = value;
            if (!value || !_body.IsNullOrDestroyed()) return;
            if (bodyid.Length > 0) updateBody(bodyid, (Dictionary<string, string>?)null);
            else if (afterLoad_bodyid.Length > 0) updateBody(afterLoad_bodyid, (Dictionary<string, string>?)null);
            else GameNodeLoader.instance.afterLoadBossModel(this);
        }
    }

    public override void updateBody(string modelId, string[]? effectIds) => updateBody(modelId, (Dictionary<string, string>?)null);

    /// <summary>Loads the body; the effects by kind go with it.</summary>
    public virtual void updateBody(string modelId, Dictionary<string, string>? effectIds) => LoadBodyModel(modelId);

    protected override void setBody(string bodyId, GameObject body)
    {
        _body = body;
        var hook = CreateMonsterCtrl(body);
        hook.id = id;
        hook.ResetBind();
        base.setBody(bodyId, body);
    }

    /// <summary>Asks for the view's head label: "UpdateSceneMonsterHeadInfo" [id, none, none, root] on the main-thread queue.</summary>
    public void SendUpdateSceneHeadInfo() => EventDispatcher.DispatchEventMainThread(HeadInfoEvent, [id, null, null, trans]);

    public const string HeadInfoEvent = "UpdateSceneMonsterHeadInfo";
}
