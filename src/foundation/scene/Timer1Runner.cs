using System.Numerics;
using Zv.Engine;

namespace zv.view
{
    /// <summary>Ticks the id-keyed timer service once a frame.</summary>
    public class Timer1Runner : Behaviour
    {
        protected override void Update() => zv.util.TimerManager.Tick();
    }
}
