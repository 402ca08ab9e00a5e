/*
 * Turns a monster's state flags, direction and hits into sprite frames, tints and attached nodes.
 * Setting the body subscribes to its clip; once frame data is there, OnBodyClipReady measures the
 * height by which hit effects and the status layer are placed. updateStatus picks one action for
 * the body from the flags, and onAnimEnd clears a finished attack or hurt and asks for another
 * update. NodeParts holds the placing and measuring steps that NpcNode uses too.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Timing;
using Zv.Res.Bundle;

namespace Zv.Scene.Sprites;

/// <summary>
/// A monster drawn as a directional sprite animation: its body's frame follows the node's state (dead, attacking,
/// walking, hurt, idle), hits tint the body for 200 ms, status animations stand on a layer at half the body's height.
/// </summary>
public class MonsterNode : GameNode
{
    public const int AUX_LAYER = 0, BODY_LAYER = 1, NAME_LAYER = 2, HPBAR_LAYER = 3, TALK_LAYER = 4, HIT_LAYER = 5,
        TEXTTWEEN_LAYER = 6, ANIM_STATUS_LAYER = 10;

    public static readonly Color NormalColor = new(0, 0, 0, 0);
    public static readonly Color HurtColor = Color.FromFloats(0.8f, 0.6f, 0.6f, 0f);

    protected DirAnimNode? _body;
    public int kind;
    public int MonsterType;
    protected GameSprite? _statusLayer;
    public readonly Dictionary<int, AnimNode> statusNodes = new();
    public string typeimgurl = "";
    public GameObject? shadow;
    protected float _bodyHeight = -0.2f;
    protected string? _name;
    protected int _maxHp, _hp;
    public bool isUpDataName;
    protected string? _targetUserIcon, _targetUserName;

    public override void SetupObject(object?[] setupParameters)
    {
        base.SetupObject(setupParameters);
        type = 0;
        // Passed by ref so that a loaded shadow lands in the field; a later setup finds it alive
        // and loads no second one.
        NodeParts.Place(this, LayerUtil.LayerMonster, ref shadow);
    }

    public DirAnimNode? body
    {
        get => _body;
        set
        {
            if (ReferenceEquals(_body, value)) return;
            if (_body != null)
            {
                removePart(_body, false);
                if (_body.clip != null) _body.clip.OnClipDataReady = null;
                _body.Dispose();
            }
            _body = value;
            if (value == null) return;
            addPart(BODY_LAYER, value, false);
            // Subscribed last: a MovieClip that already has its data calls back at once, and
            // OnBodyClipReady reads _body.
            if (value.clip != null) value.clip.OnClipDataReady = OnBodyClipReady;
        }
    }

    public void OnBodyClipReady()
    {
        // Type 1 is the idle action of updateStatus, so the height comes from the idle frames and
        // does not change with an attack or death.
        _bodyHeight = NodeParts.BodyTop(_body, 1, _bodyHeight);
        _onBodyHeightChange?.Invoke();
    }

    public override void updateStatus()
    {
        if (_body == null) return;
        // A state update within the 200 ms after a hit ends the tint early.
        if (_body.clip != null) _body.clip.addColor = NormalColor;
        int action;
        // First match wins: a monster both attacking and walking gets 2, and death outranks the
        // rest. Frozen gives −1, which skips ChangeDirFrame below and leaves the body on the frame
        // it had.
        if (_death) action = 5;
        else if (_frozen) action = -1;
        else if (_attacking) action = 2;
        else if (_walking) action = 3;
        else if (_hurt) action = 4;
        else action = 1;
        if (action > 0) _body.ChangeDirFrame(action, dir, onAnimEnd);
        if (_body.clip is { } c)
        {
            if (_frozen || paused) c.Pause();
            else c.Resume();
        }
    }

    /// <summary>An attack or a hurt has played out.</summary>
    public void onAnimEnd()
    {
        // With both flags set, both are cleared in one call. An animation that ends with neither
        // set, such as death, changes nothing here.
        if (_attacking)
        {
            attacking = false;
            updateStatusLater();
        }
        if (_hurt)
        {
            if (_body?.clip != null) _body.clip.addColor = NormalColor;
            hurt = false;
            updateStatusLater();
        }
    }

    public override int dir
    {
        get => base.dir;
        set
        {
            if (base.dir == value) return;
            base.dir = value;
            updateStatusLater();
        }
    }

    public override void showHit(GameSprite node)
    {
        addPart(HIT_LAYER, node, false);
        node.SetPos(new Vector3(0, _bodyHeight / 2, -0.1f));
        if (node is AnimNode anim)
        {
            anim.removeOnStop = true;
            anim.PlayOnce();
        }
        if (_body?.clip != null) _body.clip.addColor = HurtColor;
        TimerManager2.AddTimer(200, 0, RestoreColor);
    }

    private void RestoreColor()
    {
        // Looks the body up when the timer fires, so a body replaced or removed within the 200 ms
        // is handled.
        if (_body?.clip != null) _body.clip.addColor = NormalColor;
    }

    public override void showStatusAnim(int status, GameSprite node)
    {
        // Made on first use and placed once, at half the height known at that moment.
        if (_statusLayer == null)
        {
            _statusLayer = new GameSprite("statusLayer");
            addPart(ANIM_STATUS_LAYER, _statusLayer, false);
            _statusLayer.SetPos(new Vector3(0, _bodyHeight / 2, -0.1f));
        }
        // One animation per status: showing the same status again disposes the earlier node before
        // its entry is overwritten.
        if (statusNodes.TryGetValue(status, out var old)) old.Dispose();
        if (node is AnimNode anim) statusNodes[status] = anim;
        _statusLayer.addChild(node);
    }

    public override void hideStatusAnim(int status)
    {
        if (!statusNodes.Remove(status, out var node)) return;
        _statusLayer?.removeChild(node);
        node.Dispose();
    }

    public void setName(string value) => _name = value;

    public void updateHPBar(int max, int cur)
    {
        _maxHp = max;
        _hp = cur;
    }

    public void showBossUser(string icon, string name)
    {
        _targetUserIcon = icon;
        _targetUserName = name;
    }

    public override void Dispose()
    {
        // Goes through the setter, which detaches the body, clears its callback and disposes it.
        body = null;
        TimerManager2.DelTimer(RestoreColor);
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    public override float getBodyHeight() => _bodyHeight;

    public virtual int priority => 0;

    public virtual void updateTitle() { }

    public virtual void relayout() { }

    public virtual void onAnimNodeChange() { }

    public virtual void removeChat() { }

    public virtual void onChat() { }
}

/// <summary>The collider and blob shadow every sprite entity node stands with.</summary>
internal static class NodeParts
{
    internal const string ShadowBundle = "prefab/shadow.orrin";
    internal const string ShadowAsset = "Shadow";

    /// <summary>The node's object goes to <paramref name="layer"/>, gets its trigger box, and its shadow when it has none.</summary>
    internal static void Place(GameSprite node, int layer, ref GameObject? shadow)
    {
        if (node.gameObject is not { } go) return;
        go.layer = layer;
        Collider(go);
        // Only a live shadow is kept; a destroyed one is loaded again, and if loading gives
        // nothing the field stays as it was, so the next call retries.
        if (shadow != null && !shadow.IsNullOrDestroyed()) return;
        if (AssetLoader2.Instance?.LoadUI(ShadowBundle, ShadowAsset, typeof(GameObject), go.transform) is not { } s) return;
        shadow = s;
        s.transform.localPosition = new Vector3(0, 0, 0.1f);
        s.transform.localScale = new Vector3(0.3f, 0.15f, 1f);
    }

    /// <summary>The top of the body's frame rectangle of kind <paramref name="tp"/>; <paramref name="height"/> while there is no clip.</summary>
    internal static float BodyTop(AnimNode? body, int tp, float height)
    {
        if (body?.clip is not { } clip) return height;
        var r = clip.GetBounds(tp);
        // GetBounds starts its union at the origin, so the top is not below 0: a frame from y =
        // −0.1 with height 0.9 gives 0.8.
        return r.y + r.height;
    }

    internal static void Collider(GameObject go)
    {
        var box = go.GetComponent<BoxCollider>() ?? go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // With the size below, the box spans y 0 to 0.5 and x −0.1 to 0.1 around the node's
        // origin.
        box.center = new Vector3(0, 0.25f, 0);
        box.size = new Vector3(0.2f, 0.5f, 0);
    }
}
