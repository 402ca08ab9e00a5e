using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>The processor of group 101 (strengthening and others): it takes two messages of the group, which have no effect here.</summary>
[CmdGroup(101)]
public sealed class NewSceneProcessor : BaseCmdProcessor
{
    public NewSceneProcessor()
    {
        addProcessor<stStrengthenInfoRespond>(stStrengthenInfoRespond.SUBTYPE, OnStrengthenInfoRespond);
        addProcessor<stStrengthenUpdateRespond>(stStrengthenUpdateRespond.SUBTYPE, OnStrengthenUpdateRespond);
    }

    private static void OnStrengthenInfoRespond(stStrengthenInfoRespond cmd)
    {
    }

    private static void OnStrengthenUpdateRespond(stStrengthenUpdateRespond cmd)
    {
    }
}
