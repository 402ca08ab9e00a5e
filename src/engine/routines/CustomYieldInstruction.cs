namespace Zv.Engine;

/// <summary>A wait whose end the yielded object decides: the routine resumes in the first frame in which <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
