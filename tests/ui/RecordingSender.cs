using Zv.Net.Handler;
using Zv.Protocol;

namespace Zv.UI.Tests;

/// <summary>The test client's sender: keeps every message the client sends down, in order, and tells who listens.</summary>
public sealed class RecordingSender : ICmdSender
{
    public List<BaseCmd> Commands { get; } = new();

    /// <summary>Each message as it is sent.</summary>
    public event Action<BaseCmd>? Sent;

    public void Send(BaseCmd cmd)
    {
        Commands.Add(cmd);
        Sent?.Invoke(cmd);
    }
}
