namespace Zv.Scene.Entities;

/// <summary>One attack's outcome on a unit; nothing in the client fills it.</summary>
public class AttackResult
{
    public int id;
    public int mp;
    public int hp;
    public int tp;
}
