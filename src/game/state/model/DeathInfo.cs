namespace Zv.Game.State;

/// <summary>The facts of the own player's death for the revival choice.</summary>
public class DeathInfo
{
    public string? killBy;
    public uint freeReliveCount;
    public int freeLv;
    public bool canLocal;
    public bool hasRelivePoint;
}
