using Zv.Net.Processor;

namespace Zv.Game.Contract;

/// <summary>An artefact processor without handlers; nothing constructs it.</summary>
public sealed class FabaoUserCmdProcessor : BaseCmdProcessor
{
}
