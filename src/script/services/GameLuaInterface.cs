namespace Zv.Script.Services;

/// <summary>Shared references scripts read, per client; only <see cref="curSelection"/> is written natively (the store's selection).</summary>
public static class GameLuaInterface
{
    public static object? uiLayer { get => ScriptServiceState.Current.uiLayer; set => ScriptServiceState.Current.uiLayer = value; }
    public static object? gameScene { get => ScriptServiceState.Current.gameScene; set => ScriptServiceState.Current.gameScene = value; }
    public static object? loader { get => ScriptServiceState.Current.loader; set => ScriptServiceState.Current.loader = value; }
    public static Zv.Game.State.TargetSelection? curSelection { get => ScriptServiceState.Current.curSelection; set => ScriptServiceState.Current.curSelection = value; }

    /// <summary>The background music playing now (the audio service fills it).</summary>
    public static Func<string> CurrentBgMusic { get => ScriptSeams.Current.CurrentBgMusic; set => ScriptSeams.Current.CurrentBgMusic = value; }

    public static string CurrentBgMusicFileName => CurrentBgMusic();
}
