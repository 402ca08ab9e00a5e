namespace Zv.Game.State;

/// <summary>What the unlock rules of <see cref="UnlockStore"/> read of the rest of the game state, asked each time they run.</summary>
public interface IUnlockFacts
{
    /// <summary>The current main quest; 0 before one is known (nothing is unlocked then).</summary>
    uint MainTask { get; }

    /// <summary>The current branch quest.</summary>
    uint BranchTask { get; }

    /// <summary>The main quest line drives unlocking (only then does an opened feature join the lists).</summary>
    bool OnMainLine { get; }

    /// <summary>The own player's level.</summary>
    long Level { get; }

    /// <summary>The login parameters' <c>bt</c> flag: every feature is open.</summary>
    bool AllOpen { get; }

    /// <summary>A first-recharge status has arrived (the first-recharge gift shows on the main window).</summary>
    bool FirstChargeKnown { get; }

    /// <summary>The game activity of that feature id is open.</summary>
    bool ActivityOpen(string id);
}
