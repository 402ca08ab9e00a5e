namespace Zv.Scene.Entities;

/// <summary>
/// A controller of NPC views that holds nothing: the monster controller makes every NPC view. Nothing in the client
/// makes one, and the composition does not either (it would have nothing to do).
/// </summary>
public sealed class NpcController
{
}
