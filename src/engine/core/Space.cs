namespace Zv.Engine;

/// <summary>Which way an object's space is: left-handed with y up; an object looks along its local +z with +x on its right.</summary>
public enum Space
{
    World,
    Self,
}
