namespace Zv.Engine;

/// <summary>Which way an object's space is: the engine renders right-handed with y up; an object looks along its local +z.</summary>
public enum Space
{
    World,
    Self,
}
