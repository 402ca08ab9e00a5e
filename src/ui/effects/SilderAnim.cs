using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.UI.Effects;

/// <summary>
/// Runs the slider on its object from one value to another over a time; an end below the start runs up to the top and
/// on from the bottom. Without a slider nothing runs.
/// </summary>
public sealed class SilderAnim : Behaviour
{
    public UISlider? target;
    public bool restart;
    public float startVal;
    public float endVal = 0.1f;
    public float interval = 0.5f;
    public float starttime;

    protected override void Start() => target = GetComponent<UISlider>();

    public void UpdateStatus(float stVal, float enVal, float intVal)
    {
        target ??= GetComponent<UISlider>();
        if (target is null) return;
        startVal = stVal;
        endVal = enVal < stVal ? enVal + 1 : enVal;
        interval = intVal;
        starttime = Time.time;
        restart = true;
    }

    protected override void LateUpdate()
    {
        if (!restart || target is null) return;
        float e = Time.time - starttime;
        if (e > interval)
        {
            target.value = endVal;
            restart = false;
            return;
        }
        float v = startVal + (endVal - startVal) * (interval <= 0 ? 1 : e / interval);
        if (MathF.Abs(v - endVal) < 0.0001f) restart = false;
        if (v > 1 || (v > 0.995f && endVal > 1))
        {
            startVal = 0;
            endVal -= 1;
            v -= 1;
        }
        target.value = v;
    }
}
