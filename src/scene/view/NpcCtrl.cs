using Zv.Engine;

namespace Zv.Scene.View;

/// <summary>The click receiver on an NPC body: the NPC's temporary id and type.</summary>
public sealed class NpcCtrl : Behaviour
{
    public uint id;
    public int type;
}
