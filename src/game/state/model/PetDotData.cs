namespace Zv.Game.State;

/// <summary>A pet red-dot entry for the windows: the pet's slot index and the kind of dot.</summary>
public class PetDotData
{
    public uint index;
    public uint type;

    public PetDotData(uint index, uint type)
    {
        this.index = index;
        this.type = type;
    }
}
