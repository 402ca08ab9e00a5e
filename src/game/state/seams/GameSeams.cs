using System.Numerics;
using Zv.Foundation;
using Zv.Game.Move;
using Zv.Game.Processor;

namespace Zv.Game.State;

/// <summary>
/// One client's links from the game state and its processors upward: the values behind
/// <see cref="GameStateLinks"/>, a registered part of the client context (the composition fills the links through it). Processors take it once when they are made and
/// read its fields per message; setting a link later (the scene comes up after the processors) is seen at once.
/// The map's conversions are the same client's grid frame (the walk's), so the processors place records on the map
/// the walk and the scene see; made with no client, a map at the origin.
/// </summary>
public sealed class GameSeams
{
    /// <summary>The map scene held now as the store asks it, found at each use (set with <see cref="GameScene"/>, or alone by a test).</summary>
    public Scoped<IStoreScene>? Scene;
    private Scoped<IGameScene>? _gameScene;
    private readonly Scoped<IGameScene>? _listedScene;

    /// <summary>
    /// The map scene held now as the processors ask it, found at each use: a character's part, so the registration list
    /// hands the handle (<see cref="GameSeams(Scoped{IGameScene})"/>) and a change of character is seen at the next
    /// message; setting it sets <see cref="Scene"/> too.
    /// </summary>
    public Scoped<IGameScene>? GameScene
    {
        get => _gameScene;
        set
        {
            _gameScene = value;
            Scene = value is null ? null : new Scoped<IStoreScene>(value.Get, value.Find);
        }
    }

    public IMessageBox? MessageBox;
    public ICDManager? CDManager;
    public IPublisherSdk? Sdk;
    public Func<string> ChannelPf = null!;
    public ICatchMonsterController? CatchMonster;
    public Func<string> ActiveSceneName = null!;
    public Action? ClearSkillCooldowns;
    public Action? ClearPlayerGroups;
    public Action<uint>? PreloadSkillEffect;
    public Action<TargetSelection?>? PublishSelection;
    public Action<string>? ShowSubLableTips;
    public Action<string>? ShowLableTips;
    public Func<string, object?[], object?[]?>? CallScript;
    public Func<float, float, Vector2> PixelToReal = null!;
    public Func<Vector2, IntPoint> RealToLogic = null!;

    private readonly GridFrame? _frame = Zv.Foundation.ClientContext.CurrentOrNull?.Get<WalkSeams>().Frame;

    public GameSeams() => Reset();

    /// <summary>The links of a client whose map scene <paramref name="scene"/> finds (kept by <see cref="Reset"/>).</summary>
    public GameSeams(Scoped<IGameScene> scene)
    {
        _listedScene = scene;
        Reset();
    }

    /// <summary>
    /// Gives a status its world point and walk-grid cell from its message position (half pixels), through the
    /// scene's conversions: the map screen processor places each status it builds or updates before storing it.
    /// </summary>
    public void Place(BossStatus status)
    {
        status.pt = PixelToReal(status.x / 2, status.y / 2);
        status.gridPt = RealToLogic(status.pt);
    }

    private static string DefaultActiveSceneName() =>
        Zv.Engine.EngineLoop.HasCurrent ? Zv.Engine.SceneManager.GetActiveScene()?.name ?? "" : "";

    /// <summary>A map with its origin at (0, 0) and no depth scaling: 50 pixels a world unit, 2 cells a unit.</summary>
    private static Vector2 DefaultPixelToReal(float px, float py) => new(px / 50f, py / -50f);

    private static IntPoint DefaultRealToLogic(Vector2 real) => new((int)(real.X * 2f), (int)(real.Y * -2f));

    /// <summary>A tip under the label: through the widget kit's box, else the store's tip link, else nowhere.</summary>
    public void SubLableTip(string text)
    {
        if (MessageBox is { } box) box.ShowSubLableTips(text);
        else ShowSubLableTips?.Invoke(text);
    }

    internal static GameSeams Current => Zv.Foundation.ClientContext.Current.Get<GameSeams>();

    /// <summary>Every link back to its default (the scene's handle the list gave, if any), in place: the processors holding this part see it.</summary>
    public void Reset()
    {
        GameScene = _listedScene;
        MessageBox = null;
        CDManager = null;
        Sdk = null;
        ChannelPf = static () => "";
        CatchMonster = null;
        ActiveSceneName = DefaultActiveSceneName;
        ClearSkillCooldowns = null;
        ClearPlayerGroups = null;
        PreloadSkillEffect = null;
        PublishSelection = null;
        ShowSubLableTips = null;
        ShowLableTips = null;
        CallScript = null;
        if (_frame is { } frame)
        {
            PixelToReal = (px, py) =>
            {
                var p = frame.pixel2Real(new Vector2(px, py));
                return new Vector2(p.X, p.Z);
            };
            RealToLogic = frame.Real2Logic;
        }
        else
        {
            PixelToReal = DefaultPixelToReal;
            RealToLogic = DefaultRealToLogic;
        }
    }
}
