using System.Numerics;
using Zv.Game.Processor;

namespace Zv.Game.State;

/// <summary>
/// The store's links to the layers above it (scene, player controller, cooldowns, scripts, tips, map
/// coordinates). The start-up installs them; each defaults to doing nothing, so the store runs alone in
/// tools and tests. Each link is the current client context's (<see cref="GameSeams"/>).
/// </summary>
public static class GameStateLinks
{
    private static GameSeams Seams => GameSeams.Current;

    /// <summary>
    /// The in-map scene held now as the store asks it, null when there is none (<see cref="GameScene"/> sets it too); a
    /// scene set here (a test's, a tool's) is kept as it is given.
    /// </summary>
    public static IStoreScene? Scene
    {
        get => Seams.Scene?.Find();
        set => Seams.Scene = value is null ? null : new Zv.Foundation.Scoped<IStoreScene>(() => value);
    }

    /// <summary>The in-map scene held now as the command processors ask it; a scene set here is kept as it is given, and is <see cref="Scene"/> too.</summary>
    public static IGameScene? GameScene
    {
        get => Seams.GameScene?.Find();
        set => Seams.GameScene = value is null ? null : new Zv.Foundation.Scoped<IGameScene>(() => value);
    }

    /// <summary>The widget kit's tips (see <see cref="Zv.Game.Processor.MessageBox"/>), null until the interface is up.</summary>
    public static IMessageBox? MessageBox { get => Seams.MessageBox; set => Seams.MessageBox = value; }

    /// <summary>The skill cooldown book, null until the combat layer is up.</summary>
    public static ICDManager? CDManager { get => Seams.CDManager; set => Seams.CDManager = value; }

    /// <summary>The publisher SDK, null where the client runs without one.</summary>
    public static IPublisherSdk? Sdk { get => Seams.Sdk; set => Seams.Sdk = value; }

    /// <summary>The channel's platform identifier (the start-up's channel constants; empty until they are read).</summary>
    public static Func<string> ChannelPf { get => Seams.ChannelPf; set => Seams.ChannelPf = value; }

    /// <summary>The pet-catching controller, null until the combat layer is up.</summary>
    public static ICatchMonsterController? CatchMonster { get => Seams.CatchMonster; set => Seams.CatchMonster = value; }

    /// <summary>The name of the engine's active scene (empty without one): a map change loads a scene only when it differs.</summary>
    public static Func<string> ActiveSceneName { get => Seams.ActiveSceneName; set => Seams.ActiveSceneName = value; }

    /// <summary>Clears the skill cooldown book (first step of the full reset).</summary>
    public static Action? ClearSkillCooldowns { get => Seams.ClearSkillCooldowns; set => Seams.ClearSkillCooldowns = value; }

    /// <summary>Empties the player controller's display group lists (first step of the full reset).</summary>
    public static Action? ClearPlayerGroups { get => Seams.ClearPlayerGroups; set => Seams.ClearPlayerGroups = value; }

    /// <summary>The effects manager loads a skill's effects ahead of its first cast (by skill id).</summary>
    public static Action<uint>? PreloadSkillEffect { get => Seams.PreloadSkillEffect; set => Seams.PreloadSkillEffect = value; }

    /// <summary>Publishes each new selection to the script side's current-selection slot.</summary>
    public static Action<TargetSelection?>? PublishSelection { get => Seams.PublishSelection; set => Seams.PublishSelection = value; }

    /// <summary>Floats a tip to the player (the sub-label form).</summary>
    public static Action<string>? ShowSubLableTips { get => Seams.ShowSubLableTips; set => Seams.ShowSubLableTips = value; }

    /// <summary>Floats a tip to the player (the label form).</summary>
    public static Action<string>? ShowLableTips { get => Seams.ShowLableTips; set => Seams.ShowLableTips = value; }

    /// <summary>
    /// Calls a script function by its dotted name with the arguments and returns its results (null or empty
    /// when it gives none). Null until the script runtime is up: every script decision then answers nothing.
    /// </summary>
    public static Func<string, object?[], object?[]?>? CallScript { get => Seams.CallScript; set => Seams.CallScript = value; }

    /// <summary>Pixel position to world position (x, z) on the current map.</summary>
    public static Func<float, float, Vector2> PixelToReal { get => Seams.PixelToReal; set => Seams.PixelToReal = value; }

    /// <summary>World position (x, z) to walk-grid cell on the current map.</summary>
    public static Func<Vector2, IntPoint> RealToLogic { get => Seams.RealToLogic; set => Seams.RealToLogic = value; }

    /// <summary>Puts every link of the current context back to its default.</summary>
    public static void Reset() => Seams.Reset();
}
