namespace Zv.Scene.Entities;

/// <summary>The view of a pet: a monster view with the owner's values the scripts read; no behaviour of its own.</summary>
public class Pet : Boss
{
    public uint masterId;
    public bool selfPet;
}
