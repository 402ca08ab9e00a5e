using System.Globalization;

/// <summary>The per-frame runner of the server-synchronised clock.</summary>
public class TimeCtrlRunner : Zv.Engine.Behaviour
{
    protected override void Start()
    {
    }

    protected override void Update() => zv.util.TimeCtrl.Tick();
}
