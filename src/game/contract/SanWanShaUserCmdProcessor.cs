using Zv.Net.Processor;

namespace Zv.Game.Contract;

/// <summary>A processor of the three-thousand-kills mode without handlers; nothing constructs it.</summary>
public sealed class SanWanShaUserCmdProcessor : BaseCmdProcessor
{
}
