using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// What the decorations need of a player view beyond its body's rig: the artefact and the body. Both are the view's
/// script-visible members, which implement them as they are.
/// </summary>
public interface IPlayerDecorationsRig : IPlayerRig
{
    GameObject? fabao { get; }
    GameObject? body { get; }
}
