using Zv.Foundation.Binding;

namespace Zv.Scene.Sprites;

/// <summary>A gatherable resource drawn as a sprite animation, on the NPC layer with its trigger box.</summary>
public class ResourceNode : GameNode
{
    public const int AUX_LAYER = 0, BODY_LAYER = 1, NAME_LAYER = 2, HPBAR_LAYER = 3, TALK_LAYER = 4;

    protected int _curTaskStatus = -1;
    public string? _nameTxt;
    protected AnimNode? _body;
    public int kink;
    protected float _bodyHeight = -0.2f;

    public ResourceNode()
    {
        if (gameObject is not { } go) return;
        go.layer = LayerUtil.LayerNpc;
        NodeParts.Collider(go);
    }

    /// <summary>
    /// A new body takes the place of the one before it, which is disposed; the same body set again is only
    /// attached again, never disposed.
    /// </summary>
    public AnimNode? body
    {
        get => _body;
        set
        {
            if (_body != null)
            {
                removePart(_body, false);
                if (_body.clip != null) _body.clip.OnClipDataReady = null;
                if (!ReferenceEquals(_body, value)) _body.Dispose();
            }
            _body = value;
            if (value == null) return;
            addPart(NpcNode.BODY_LAYER, value, false);
            if (value.clip != null) value.clip.OnClipDataReady = OnBodyClipReady;
        }
    }

    public void OnBodyClipReady()
    {
        _bodyHeight = NodeParts.BodyTop(_body, 0, _bodyHeight);
        _onBodyHeightChange?.Invoke();
    }

    public override void Dispose()
    {
        _body?.Dispose();
        _body = null;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    public override float getBodyHeight() => _bodyHeight;

    public virtual void setName(string name) { }

    public virtual int priority => 0;
}
