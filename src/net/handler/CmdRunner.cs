
namespace Zv.Net.Handler;

/// <summary>
/// Hands the received messages over once a frame: the program's frame order runs <see cref="Update"/> as its
/// "message dispatch" stage, after the bus drain.
/// </summary>
public sealed class CmdRunner
{
#pragma warning disable CA1822 // an instance per frame order, as the other runners
    public void Update() => ServerHandler.Instance.dispatchCmd();
#pragma warning restore CA1822
}
