using System.Numerics;
using zv.game.model;

namespace zv.game;

/// <summary>What the store asks of the map scene: target display, view positions and the PK hostility test.</summary>
public interface IStoreScene
{
    /// <summary>Show the selected target (null: no target).</summary>
    void showSelectTarget(TargetSelection? data);

    /// <summary>The own view's server position, or the zero vector without a view.</summary>
    Vector2 getMainUserPos();

    Vector2 getUserPos(uint id);

    Vector2 getBossPos(uint id);

    /// <summary>The PK hostility test of the scene.</summary>
    bool GetIsEnemyByPk(uint tempID);
}

/// <summary>
/// The store's links to the layers above it (scene, player controller, cooldowns, scripts, tips, map
/// coordinates). The start-up installs them; each defaults to doing nothing, so the store runs alone in
/// tools and tests.
/// </summary>
public static class GameStateLinks
{
    /// <summary>The in-map scene as the store asks it, null until it exists (<see cref="GameScene"/> sets it too).</summary>
    public static IStoreScene? Scene { get; set; }

    private static IGameScene? _gameScene;

    /// <summary>The in-map scene as the command processors ask it; setting it also sets <see cref="Scene"/>.</summary>
    public static IGameScene? GameScene
    {
        get => _gameScene;
        set
        {
            _gameScene = value;
            Scene = value;
        }
    }

    /// <summary>The widget kit's tips (see <see cref="zv.game.MessageBox"/>), null until the interface is up.</summary>
    public static IMessageBox? MessageBox { get; set; }

    /// <summary>The skill cooldown book, null until the combat layer is up.</summary>
    public static ICDManager? CDManager { get; set; }

    /// <summary>The publisher SDK, null where the client runs without one.</summary>
    public static IPublisherSdk? Sdk { get; set; }

    /// <summary>The channel's platform identifier (the start-up's channel constants; empty until they are read).</summary>
    public static Func<string> ChannelPf { get; set; } = () => "";

    /// <summary>The pet-catching controller, null until the combat layer is up.</summary>
    public static ICatchMonsterController? CatchMonster { get; set; }

    /// <summary>The name of the engine's active scene (empty without one): a map change loads a scene only when it differs.</summary>
    public static Func<string> ActiveSceneName { get; set; } = DefaultActiveSceneName;

    public static string DefaultActiveSceneName() =>
        Zv.Engine.EngineLoop.HasCurrent ? Zv.Engine.SceneManager.GetActiveScene()?.name ?? "" : "";

    /// <summary>Clears the skill cooldown book (first step of the full reset).</summary>
    public static Action? ClearSkillCooldowns { get; set; }

    /// <summary>Empties the player controller's display group lists (first step of the full reset).</summary>
    public static Action? ClearPlayerGroups { get; set; }

    /// <summary>The effects manager loads a skill's effects ahead of its first cast (by skill id).</summary>
    public static Action<uint>? PreloadSkillEffect { get; set; }

    /// <summary>Publishes each new selection to the script side's current-selection slot.</summary>
    public static Action<TargetSelection?>? PublishSelection { get; set; }

    /// <summary>Floats a tip to the player (the sub-label form).</summary>
    public static Action<string>? ShowSubLableTips { get; set; }

    /// <summary>Floats a tip to the player (the label form).</summary>
    public static Action<string>? ShowLableTips { get; set; }

    /// <summary>
    /// Calls a script function by its dotted name with the arguments and returns its results (null or empty
    /// when it gives none). Null until the script runtime is up: every script decision then answers nothing.
    /// </summary>
    public static Func<string, object?[], object?[]?>? CallScript { get; set; }

    /// <summary>Pixel position to world position (x, z) on the current map.</summary>
    public static Func<float, float, Vector2> PixelToReal { get; set; } = DefaultPixelToReal;

    /// <summary>World position (x, z) to walk-grid cell on the current map.</summary>
    public static Func<Vector2, IntPoint> RealToLogic { get; set; } = DefaultRealToLogic;

    /// <summary>A map with its origin at (0, 0) and no depth scaling: 50 pixels a world unit, 2 cells a unit.</summary>
    public static Vector2 DefaultPixelToReal(float px, float py) => new(px / 50f, py / -50f);

    public static IntPoint DefaultRealToLogic(Vector2 real) => new((int)(real.X * 2f), (int)(real.Y * -2f));

    public static void Reset()
    {
        Scene = null;
        _gameScene = null;
        MessageBox = null;
        CDManager = null;
        Sdk = null;
        ChannelPf = () => "";
        CatchMonster = null;
        ActiveSceneName = DefaultActiveSceneName;
        ClearSkillCooldowns = null;
        ClearPlayerGroups = null;
        PreloadSkillEffect = null;
        PublishSelection = null;
        ShowSubLableTips = null;
        ShowLableTips = null;
        CallScript = null;
        PixelToReal = DefaultPixelToReal;
        RealToLogic = DefaultRealToLogic;
    }
}
