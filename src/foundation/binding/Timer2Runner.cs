using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding
{
    /// <summary>Ticks the handler-keyed timer service once a frame.</summary>
    public class Timer2Runner : Behaviour
    {
        protected override void Update() => Zv.Foundation.Timing.TimerManager2.Tick();
    }
}
