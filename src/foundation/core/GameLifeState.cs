namespace Zv.Foundation;

/// <summary>Life phases of the client, carried as the first argument of "CHANGE_GAME_LIFE".</summary>
public static class GameLifeState
{
    public const double READY = 0;
    public const double LOGIN = 1;
    public const double SELECT_ROLE = 2;
    public const double PLAYING = 3;
    public const double RECONNECT = 4;
}
