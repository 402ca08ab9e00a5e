using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Timing;

namespace Zv.UI.Inputs;

/// <summary>
/// Makes the sprite on its object blink: every 100 ms of the handler-keyed timer queue the alpha steps by 15 along a
/// triangle wave (255, 240, … 0, 15, … 255). The timer goes with the component, so a destroyed sprite is never coloured.
/// </summary>
public sealed class FlashFrame : Behaviour
{
    public const int IntervalMs = 100;

    public UISprite? spr;
    public int alphaConst = 15;
    public int curAlpha = 255;
    private int _step;
    private Action? _blink;

    protected override void Start()
    {
        spr = GetComponent<UISprite>();
        _blink ??= Blink;
        TimerManager2.AddTimer(0, IntervalMs, _blink);
    }

    private void Blink()
    {
        if (curAlpha >= 255) _step = -alphaConst;
        else if (curAlpha < 1) _step = alphaConst;
        curAlpha += _step;
        if (spr is { IsDestroyed: false } s) s.color = new Color(255, 255, 255, (byte)Math.Clamp(curAlpha, 0, 255));
    }

    protected override void OnDestroy()
    {
        if (_blink is not null) TimerManager2.DelTimer(_blink);
    }
}
