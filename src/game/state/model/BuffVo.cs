/*
 * Carries one buff's display data as a plain mutable record; the constructor copies its arguments
 * unchecked, and the icon may be null.
 */
namespace Zv.Game.State;

/// <summary>A buff shown on screen, carried by "add.buff".</summary>
public class BuffVo
{
    public int id;
    public uint time;
    public string? icon;
    public int skillId;
    public int sourceType;

    public BuffVo(int id, uint time, string? icon, int skillId, int sourceType)
    {
        this.id = id;
        this.time = time;
        this.icon = icon;
        this.skillId = skillId;
        this.sourceType = sourceType;
    }
}
