/*
 * Extends the recording role view with what a boss view adds: visibility, a master id and the
 * speech lines, kept in the order received.
 */
using Zv.Game.Processor;

namespace Zv.Game.Tests.Processors;

internal sealed class FakeBossView(uint id) : FakeRoleView(id), IBossView
{
    public bool show { get; set; } = true;
    public uint masterID { get; set; }

    /// <summary>The speech lines handed to the view.</summary>
    public readonly List<string> Said = new();

    public void onChat(string text) => Said.Add(text);
}
