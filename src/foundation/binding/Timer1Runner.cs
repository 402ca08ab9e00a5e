using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding
{
    /// <summary>Ticks the id-keyed timer service once a frame.</summary>
    public class Timer1Runner : Behaviour
    {
        protected override void Update() => Zv.Foundation.Timing.TimerManager.Tick();
    }
}
