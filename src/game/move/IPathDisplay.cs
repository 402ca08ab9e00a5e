using Zv.Game.State;

namespace Zv.Game.Move;

/// <summary>The developers' path display: shows the points of each walk while it is open.</summary>
public interface IPathDisplay
{
    bool isOpen { get; }

    /// <summary>The points waiting to be shown.</summary>
    List<WalkStep> path { get; }

    /// <summary>Sends the waiting points to the display and clears them.</summary>
    void ShowPath();
}
