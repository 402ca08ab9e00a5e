/*
 * Shows an NPC's body on a scene object that NodeParts has given a layer, trigger box and shadow.
 * Setting the body disposes the previous one through DropBody, attaches the new one and subscribes
 * to its clip, whose ready callback measures the height and tells the listener. Dispose runs the
 * same DropBody before the base.
 */
using Zv.Engine;
using Zv.Foundation.Binding;

namespace Zv.Scene.Sprites;

/// <summary>An NPC drawn as a sprite animation, on the NPC layer with its trigger box and shadow.</summary>
public class NpcNode : GameNode
{
    public const int AUX_LAYER = 0, BODY_LAYER = 1, NAME_LAYER = 2, HPBAR_LAYER = 3, TALK_LAYER = 4;

    protected int _curTaskStatus = -1;
    protected AnimNode? _body;
    public GameObject? shadow;
    protected float _bodyHeight = -0.2f;

    public override void SetupObject(object?[] setupParameters)
    {
        base.SetupObject(setupParameters);
        Init();
    }

    public override void Init() => NodeParts.Place(this, LayerUtil.LayerNpc, ref shadow);

    public AnimNode? body
    {
        get => _body;
        set
        {
            if (ReferenceEquals(_body, value)) return;
            DropBody();
            _body = value;
            if (value == null) return;
            addPart(BODY_LAYER, value, false);
            // Comes after _body is set, because a MovieClip with loaded data calls back at once
            // and the height is read from _body.
            if (value.clip != null) value.clip.OnClipDataReady = OnBodyClipReady;
        }
    }

    private void DropBody()
    {
        if (_body == null) return;
        removePart(_body, false);
        if (_body.clip != null) _body.clip.OnClipDataReady = null;
        _body.Dispose();
        _body = null;
    }

    public void OnBodyClipReady()
    {
        // Measures type 0, where MonsterNode measures type 1; without a clip the old height stays.
        _bodyHeight = NodeParts.BodyTop(_body, 0, _bodyHeight);
        _onBodyHeightChange?.Invoke();
    }

    public override void Dispose()
    {
        DropBody();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    public int getTaskStatus() => _curTaskStatus;

    public virtual int priority => 2;

    public override float getBodyHeight() => _bodyHeight;

    public virtual void setTitle(string title) { }

    public virtual void setName(string name) { }

    public virtual void relayout() { }
}
