namespace LuaFramework;

/// <summary>Shared references scripts read; only <see cref="curSelection"/> is written natively (the store's selection).</summary>
public static class GameLuaInterface
{
    public static object? uiLayer;
    public static object? gameScene;
    public static object? loader;
    public static zv.game.model.TargetSelection? curSelection;

    /// <summary>The background music playing now (the audio service fills it).</summary>
    public static Func<string> CurrentBgMusic { get; set; } = () => "";

    public static string CurrentBgMusicFileName => CurrentBgMusic();
}
