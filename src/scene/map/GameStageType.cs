/*
 * Names four consecutive compile-time integers; code in other assemblies must be rebuilt if one
 * changes.
 */
namespace Zv.Scene.Map;

/// <summary>The connection stage numbers.</summary>
public static class GameStageType
{
    public const int INIT = 0;
    public const int CONNECT_LOGIN = 1;
    public const int CONNECT_GATWAY = 2;
    public const int PLAYING = 3;
}
