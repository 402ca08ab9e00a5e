namespace Zv.Game.Move;

/// <summary>An outside supplier of blocked cells bound to the path finder (the dungeon's barrier gates).</summary>
public interface IPathFinderHelper
{
    /// <summary>The level the helper imposes on a cell, 0 when it imposes none.</summary>
    int getWalkLevel(int x, int y);

    /// <summary>
    /// The helper's own node for a cell, or null. Answer the same node for a cell for as long as it stands: the
    /// search keeps its costs on the node.
    /// </summary>
    Node? getNode(int x, int y);
}
