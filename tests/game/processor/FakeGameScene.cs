using System.Numerics;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;

namespace Zv.Game.Tests.Processors;

/// <summary>
/// A scene that holds the views a test puts in, records the refused own steps and hears the processors'
/// announcements for the views (the map scene's role layer plays them). As the role layer does, it tells the current
/// store which players have a view (<see cref="MapStore.Views"/>), which the processors ask.
/// </summary>
internal sealed class FakeGameScene : IGameScene
{
    private FakePlayerView? _main;

    public FakePlayerView? Main
    {
        get => _main;
        set
        {
            _main = value;
            Views.hasMainPlayer = value != null;
        }
    }

    public readonly Dictionary<uint, FakePlayerView> Players = new();

    private static FigureViews Views => DataRepository.Instance.Map.Views;

    public readonly List<TargetSelection?> Shown = new();

    public FakePlayerView AddPlayer(uint id)
    {
        Views.AddPlayer(id);
        return Players[id] = new FakePlayerView(id);
    }

    /// <summary>The announcements for the views the role layer plays, in order.</summary>
    public static readonly string[] ViewEvents =
    [
        "map.npc.state", "map.user.state", "map.main.state.flag", "map.main.state", "map.main.state.effect",
        "map.boss.data.change", "map.user.boss.data.change", "map.pet.data", "map.boss.remove", "map.user.remove",
        "map.user.data.change", "map.boss.chat",
    ];

    /// <summary>Hears the announcements for the views on the current client's bus.</summary>
    public void Listen()
    {
        foreach (var name in ViewEvents) Zv.Foundation.Event.EventDispatcher.AddEventListener(name, args => Hear(name, args));
    }

    /// <summary>Each announcement for the views heard, as its name and its arguments ("map.npc.state 30,17,True"; a status by its id).</summary>
    public readonly List<string> Heard = new();

    public void Hear(string name, object?[] args) =>
        Heard.Add(name + " " + string.Join(",", args.Select(a => Convert.ToString(a is BossStatus status ? status.id : a, System.Globalization.CultureInfo.InvariantCulture))));

    /// <summary>The heard announcements named <paramref name="name"/>, their arguments only.</summary>
    public string[] HeardOf(string name) => Heard.Where(h => h.StartsWith(name + " ", StringComparison.Ordinal)).Select(h => h[(name.Length + 1)..]).ToArray();

    /// <summary>The movement processor's announcements heard, in order ("map.user.move", "map.npc.move").</summary>
    public readonly List<(uint id, MoveData data)> UserMoves = new();
    public readonly List<(uint id, MoveData? data)> NpcMoves = new();
    public readonly List<Vector3> MainResets = new();
    public void resetMainPlayerPos(Vector3 position) => MainResets.Add(position);

    public void showSelectTarget(TargetSelection? data) => Shown.Add(data);
    public Vector2 getMainUserPos() => Vector2.Zero;
    public Vector2 getUserPos(uint id) => Vector2.Zero;
    public Vector2 getBossPos(uint id) => Vector2.Zero;
    public bool HasView(int type, uint id) => false;
    public bool GetIsEnemyByPk(uint tempID) => false;
}
