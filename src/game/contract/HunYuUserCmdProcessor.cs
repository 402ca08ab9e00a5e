using Zv.Net.Processor;

namespace Zv.Game.Contract;

/// <summary>A soul-jade processor without handlers; nothing constructs it.</summary>
public sealed class HunYuUserCmdProcessor : BaseCmdProcessor
{
}
