using System.Numerics;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Scene.Sprites;

namespace Zv.Scene.Sprites;

/// <summary>
/// A player's figure drawn with the 2D sprite layer: animation nodes for body, weapon, wing, mount, mount front,
/// artefact, refinement, soul and treasure point, each at the depth of its order (order n at −n × 0.001). Setting a
/// part disposes the node it replaces. While an artefact or soul is set a 100 ms step turns them round the figure,
/// once every <see cref="FABAO_PRIOD_REVOLUTION"/> seconds. Nothing in the client creates it (the map's players are
/// the 3D views). Main thread only.
/// </summary>
public sealed class PlayerModelLayer : GameSprite
{
    public const int CUILIAN_FRONT_ORDER = 0;
    public const int FABAO_BACK_ORDER = 1;
    public const int HORSE_ORDER = 2;
    public const int WING_DOWN_OREDE = 3;
    public const int BODY_ORDER = 4;
    public const int HORSE_FRONT_ORDER = 5;
    public const int WEAPON_ORDER = 6;
    public const int WING_OREDE = 7;
    public const int FABAO_FRONT_ORDER = 8;
    public const int TREASURE_POS_ORDER = 9;

    /// <summary>Seconds of one turn of the artefact.</summary>
    public const int FABAO_PRIOD_REVOLUTION = 5;

    // Declared with the figure, read by nothing.
    public const int FABAO_ROTATION_PERIOD = 10;
    public const int ONE_FABAO_SHOW_TIME = 30;
    public const int FABAO_RADIUS_A = 10000;
    public const int FABAO_RADIUS_B = 100;

    /// <summary>Declared for the title's listeners; never raised.</summary>
    public const string EVENT_BODY_HEIGHT_CHANGE = "body.bounds.change";

    /// <summary>The mounted and the on-foot status, the keys of the recorded title heights.</summary>
    public const int STATUS_RIDE = 4, STATUS_STAND = 1;

    public const int StepMs = 100;
    private const float PixelsPerUnit = 50f;
    private const float DepthStep = 0.001f;
    private const float _fabaoHeight = -120f;

    private readonly Dictionary<int, float> _titleHeights = new();
    private readonly HandlerTimerService _timers = TimerManager2.Service;
    private readonly Action _step;
    private bool _turning;
    private int _turnMs;

    private DirAnimNode? _body, _weapon, _wing, _horse, _treasurePos;
    private AnimNode? _horseFront, _fabaoNode, _cuilianNode, _hunyuNode;

    /// <summary>The mount's seat height in pixels.</summary>
    public float horseHeight;

    /// <summary>Called when the body's clip reports its frames, after the title height is recorded.</summary>
    public Action? OnBodyHeightChange;

    public PlayerModelLayer() : base("PlayerModelLayer") => _step = TurnStep;

    public DirAnimNode? body { get => _body; set => SetPart(ref _body, value, BODY_ORDER, watchBody: true); }
    public DirAnimNode? weapon { get => _weapon; set => SetPart(ref _weapon, value, WEAPON_ORDER); }
    public DirAnimNode? wing { get => _wing; set => SetPart(ref _wing, value, WING_OREDE); }
    public DirAnimNode? horse { get => _horse; set => SetPart(ref _horse, value, HORSE_ORDER); }
    public DirAnimNode? treasurePos { get => _treasurePos; set => SetPart(ref _treasurePos, value, TREASURE_POS_ORDER); }
    public AnimNode? horseFront { get => _horseFront; set => SetPart(ref _horseFront, value, HORSE_FRONT_ORDER); }
    public AnimNode? cuilianNode { get => _cuilianNode; set => SetPart(ref _cuilianNode, value, CUILIAN_FRONT_ORDER); }

    public AnimNode? fabaoNode
    {
        get => _fabaoNode;
        set
        {
            SetPart(ref _fabaoNode, value, FABAO_BACK_ORDER);
            Turning();
        }
    }

    public AnimNode? hunyuNode
    {
        get => _hunyuNode;
        set
        {
            SetPart(ref _hunyuNode, value, FABAO_BACK_ORDER);
            Turning();
        }
    }

    /// <summary>Whether the artefact's turning step runs.</summary>
    public bool turning => _turning;

    private void SetPart<T>(ref T? slot, T? node, int order, bool watchBody = false) where T : AnimNode
    {
        if (ReferenceEquals(slot, node)) return;
        if (slot != null)
        {
            if (watchBody && slot.clip != null) slot.clip.OnClipDataReady = null;
            removeChild(slot);
            slot.Dispose();
        }
        slot = node;
        if (node == null) return;
        node.order = order;
        addChild(node);
        Depth(node, order);
        if (watchBody && node.clip != null) node.clip.OnClipDataReady = OnBodyClipReady;
    }

    private static void Depth(GameSprite node, int order)
    {
        if (node.gameObject is not { } go) return;
        var p = go.transform.localPosition;
        go.transform.localPosition = new Vector3(p.X, p.Y, -order * DepthStep);
    }

    private static void Place(GameSprite node, float x, float y, float depth)
    {
        if (node.gameObject is { } go) go.transform.localPosition = new Vector3(x, y, depth);
    }

    // ---- the title ----

    private void OnBodyClipReady()
    {
        var status = _horse != null ? STATUS_RIDE : STATUS_STAND;
        _titleHeights[status] = NodeParts.BodyTop(_body, status, 0f);
        OnBodyHeightChange?.Invoke();
    }

    /// <summary>The title's height for a status: the recorded body top (plus the seat when mounted), else 0.5.</summary>
    public float getTitlePos(int status)
    {
        if (!_titleHeights.TryGetValue(status, out var h)) return 0.5f;
        return status == STATUS_RIDE ? h + horseHeight / PixelsPerUnit : h;
    }

    // ---- the artefact's turn ----

    private void Turning()
    {
        var want = _fabaoNode != null || _hunyuNode != null;
        if (want == _turning) return;
        _turning = want;
        if (want)
        {
            _turnMs = 0;
            _timers.AddTimer(0, StepMs, _step);
        }
        else _timers.DelTimer(_step);
    }

    private void TurnStep()
    {
        _turnMs = (_turnMs + StepMs) % (FABAO_PRIOD_REVOLUTION * 1000);
        var p = _turnMs / (FABAO_PRIOD_REVOLUTION * 1000f) * MathF.Tau;
        if (_fabaoNode != null)
        {
            var order = p < MathF.PI ? FABAO_BACK_ORDER : FABAO_FRONT_ORDER;
            _fabaoNode.order = order;
            Place(_fabaoNode, 0.3f * MathF.Cos(p), 0.3f * MathF.Sin(p) + 0.3f, -order * DepthStep);
        }
        if (_hunyuNode != null)
        {
            // Half a turn apart, on a flat ellipse round the figure's chest.
            var q = p + MathF.PI;
            var order = q % MathF.Tau < MathF.PI ? FABAO_BACK_ORDER : FABAO_FRONT_ORDER;
            _hunyuNode.order = order;
            Place(_hunyuNode, 80f * MathF.Cos(q) / PixelsPerUnit, -(_fabaoHeight + 30f * MathF.Sin(q)) / PixelsPerUnit, -order * DepthStep);
        }
    }

    // ---- playing ----

    /// <summary>Plays a status in a direction on every part (body and weapon lifted onto the seat when mounted).</summary>
    public void changeDirFrame(int status, int dir, Action? end)
    {
        if (_body != null && _body.parent == null) LoggerHelper.Error("invalid body");
        var mounted = _horse != null;
        var lift = mounted ? horseHeight / PixelsPerUnit : 0f;
        _body?.ChangeDirFrame(status, dir, end);
        _weapon?.ChangeDirFrame(status, dir, null);
        if (_body != null) _body.y = lift;
        if (_weapon != null) _weapon.y = lift;
        _horse?.ChangeDirFrame(status is 8 or 10 ? STATUS_RIDE : status, dir, null);
        if (_horseFront != null)
        {
            if (dir is 4 or 0)
            {
                if (!contains(_horseFront)) addChild(_horseFront);
                _horseFront.visible = true;
                _horseFront.ChangeFrame(dir == 4 ? status + 100 : status, null);
            }
            else _horseFront.visible = false;
        }
        if (_wing != null)
        {
            if (status == 6) _wing.visible = false;
            else
            {
                _wing.visible = true;
                _wing.ChangeDirFrame(status is 7 or 8 or 10 ? STATUS_RIDE : status, dir, null);
                var p = _wing.gameObject!.transform.localPosition;
                Place(_wing, p.X, status == 7 ? -85f / PixelsPerUnit : p.Y, dir is >= 3 and <= 5 ? -0.003f : -0.007f);
            }
        }
        if (_treasurePos != null) _treasurePos.y = (horseHeight + 100f) / PixelsPerUnit;
    }

    /// <summary>The jump pose: the body's clip held at frame 2.</summary>
    public void ShowJump(bool jump)
    {
        if (jump) _body?.clip?.GotoAndStop(2, 2);
    }

    public void pause()
    {
        _body?.clip?.Pause();
        _weapon?.clip?.Pause();
        _horse?.clip?.Pause();
    }

    public override void Dispose()
    {
        body = weapon = wing = horse = treasurePos = null;
        horseFront = cuilianNode = null;
        fabaoNode = hunyuNode = null;
        base.Dispose();
    }
}
