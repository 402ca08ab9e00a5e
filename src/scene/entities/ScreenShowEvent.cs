namespace Zv.Scene.Entities;

/// <summary>The bus events of the player display limit.</summary>
public static class ScreenShowEvent
{
    /// <summary>Nothing listens to it.</summary>
    public const string SCREEN_SHOW_TRY_GET_RES = "screen.show.try.get.res";
    public const string SCREEN_SHOW_RELEASE_RES = "screen.show.release.res";
    public const string SCREEN_SHOW_CLEAR = "screen.show.clear";
    public const string SCREEN_SHOW_CHANGE_COUNT = "screen.show.change.count";
}
