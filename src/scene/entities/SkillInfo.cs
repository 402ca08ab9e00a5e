using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>One skill bind record of a body model: where its effect attaches and how.</summary>
public sealed class SkillInfo
{
    public int index;
    public Transform? bind;
    public string? fx;
    public Vector3 offset;
    public Vector3 rot = Vector3.One;
    public bool detach;
    public uint skillId;
}
