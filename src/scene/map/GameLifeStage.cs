namespace Zv.Scene.Map;

/// <summary>The client's last game-life stage the map scene heard ("CHANGE_GAME_LIFE"): a client part, so the next character's scene answers it too.</summary>
public sealed class GameLifeStage
{
    public double State;
}
