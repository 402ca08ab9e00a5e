namespace Zv.Engine;

/// <summary>Waits the given seconds of game (scaled) time. An instance can be kept and yielded again.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}
