using System.Globalization;

namespace Zv.Foundation.Timing;

/// <summary>The per-frame runner of the server-synchronised clock.</summary>
public class TimeCtrlRunner : Zv.Engine.Behaviour
{
    protected override void Start()
    {
    }

    protected override void Update() => Zv.Foundation.Timing.TimeCtrl.Tick();
}
