namespace Zv.Scene.Map;

/// <summary>
/// The client's last game-life stage ("CHANGE_GAME_LIFE"), written by the map scene and the start-up root: a client
/// part that a restart hands on, so the next character's scene, the player input and the focus handling all read it.
/// </summary>
public sealed class GameLifeStage
{
    public double State;
}
