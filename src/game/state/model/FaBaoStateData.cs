/*
 * Groups artefact window values without logic; the dictionary and state bytes stay null until
 * assigned, so readers must check them.
 */
namespace Zv.Game.State;

/// <summary>The artefact window's state record.</summary>
public class FaBaoStateData
{
    public byte combatSlot;
    public Dictionary<int, int>? fabaoFightPos;
    public int soulPackSize;
    public byte[]? state;
    public int vipCountLeft;
    public byte freeCountLeft;
    public int soulStonePieceNum;
    public int level;
    public int availableSkillID;
}
