using Common;

namespace zv.view;

/// <summary>The per-frame runner on the persistent root object: hands the received messages over once a frame.</summary>
public sealed class CmdRunner
{
#pragma warning disable CA1822 // called by the engine as a component's frame update
    public void Update() => ServerHandler.Instance.dispatchCmd();
#pragma warning restore CA1822
}
