namespace Zv.Scene.Sprites;

/// <summary>A pet: a monster node with its master.</summary>
public class PetNode : MonsterNode
{
    public uint masterId;
    public bool selfPet;

    public override void removeChat() { }
}
