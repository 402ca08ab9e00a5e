using System.Numerics;
using Zv.Engine;

namespace zv.view
{
    /// <summary>Ticks the handler-keyed timer service once a frame.</summary>
    public class Timer2Runner : Behaviour
    {
        protected override void Update() => zv.util.TimerManager2.Tick();
    }
}
