using Zv.Game.Move;

namespace Zv.Scene.Control;

/// <summary>
/// One way of making the own player act; the player controller keeps one per AI type and drives exactly one at a
/// time. The switch calls <see cref="SetNextTp"/> just before <see cref="stop"/>, and starts the new AI only after
/// the old one has stopped; an AI that cannot act on a request returns from <see cref="start"/> and stays idle.
/// </summary>
public interface IGameAI
{
    /// <summary>Whether a request of this AI's type may be accepted now.</summary>
    bool available { get; }

    /// <summary>Begins acting on the request; the AI keeps it for <see cref="resume"/>.</summary>
    void start(PlayerAIData act);

    /// <summary>Suspends: the player cannot act for a while.</summary>
    void pause();

    /// <summary>Continues after <see cref="pause"/>.</summary>
    void resume();

    /// <summary>The type of the request that replaces this AI, told just before <see cref="stop"/>.</summary>
    void SetNextTp(int tp);

    /// <summary>Ends; <paramref name="resetScene"/> is true when the map is being left.</summary>
    void stop(bool resetScene);
}
