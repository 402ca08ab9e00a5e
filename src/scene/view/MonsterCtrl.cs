using Zv.Engine;

namespace Zv.Scene.View;

/// <summary>The animation-event and click receiver on a monster body: the monster's temporary id.</summary>
public sealed class MonsterCtrl : Behaviour
{
    public uint id;
}
