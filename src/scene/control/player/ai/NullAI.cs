using Zv.Game.Move;

namespace Zv.Scene.Control;

/// <summary>The idle AI: always available, does nothing, remembers the type that replaces it.</summary>
public sealed class NullAI : IGameAI
{
    private int _nextTp;

    /// <summary>The type told by the last <see cref="SetNextTp"/>.</summary>
    public int NextTp => _nextTp;

    public bool available => true;

    public void start(PlayerAIData act) { }

    public void pause() { }

    public void resume() { }

    public void SetNextTp(int tp) => _nextTp = tp;

    public void stop(bool resetScene) { }
}
