namespace zv.game;

/// <summary>An artefact processor without handlers; nothing constructs it.</summary>
public sealed class FabaoUserCmdProcessor : BaseCmdProcessor
{
}
