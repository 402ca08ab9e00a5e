namespace Zv.Engine;

/// <summary>Resumes after the next fixed time step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}
