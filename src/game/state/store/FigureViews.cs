namespace Zv.Game.State;

/// <summary>
/// Which players of the current map the scene shows a view of, by temporary id (the own one among them while it has
/// one), and whether the own player has one. The map scene's role layer keeps it as it files and drops its player
/// views, and empties it when the layer or the scene goes; the processors ask it where what they do depends on a
/// view (an attack's result on a player without one is not written; the own values' tips wait for the own view).
/// The store's resets keep it: the views stay until the scene drops them. Main thread only.
/// </summary>
public sealed class FigureViews
{
    private readonly HashSet<uint> _players = new();

    /// <summary>Whether the own player has a view.</summary>
    public bool hasMainPlayer { get; set; }

    /// <summary>Whether the player with this temporary id has a view.</summary>
    public bool hasPlayer(uint id) => _players.Contains(id);

    /// <summary>The player with this temporary id has a view now.</summary>
    public void AddPlayer(uint id) => _players.Add(id);

    /// <summary>The player with this temporary id has no view now.</summary>
    public void RemovePlayer(uint id) => _players.Remove(id);

    /// <summary>No player has a view, the own one neither.</summary>
    public void Clear()
    {
        _players.Clear();
        hasMainPlayer = false;
    }
}
