using Zv.Engine;

namespace Zv.Scene.View;

/// <summary>The animation-event receiver on a player body: the temporary id of the entity that owns the model.</summary>
public sealed class RoleCtrl : Behaviour
{
    public uint id;
}
