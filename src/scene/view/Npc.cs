namespace Zv.Scene.View;

/// <summary>The view of an NPC on the map; <see cref="npcId"/> is its configuration id.</summary>
public class Npc : Role
{
    public int npcId;
}
