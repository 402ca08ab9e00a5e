using System.Numerics;
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Links;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.TestSupport.Net;

namespace Zv.Scene.Tests.Control;

/// <summary>
/// A combat display test's client: the scene tests' world with the map scene linked where the processors look for
/// it, the store ready for combat messages, and a gateway feed: <see cref="Receive"/> encodes each message as the
/// server would, the real decoder and dispatch hand it to the magic processor, and the bus's main-thread queue is
/// drained, so the skill controller has heard it when the call returns.
/// </summary>
internal sealed class CombatWorld : IDisposable
{
    private readonly GatewayFeed _gateway;

    public CombatWorld()
    {
        S = new SceneWorld();
        _ = S.Layer;
        GameStateLinks.GameScene = GameScene.Instance;
        NetLinks.GameState = Store;
        GameProcessors.Install();
        _gateway = new GatewayFeed();
        Store.playerReady();
        Store.dataInited = true;
        Store.mapReady();
        EventDispatcher.OnUpdate();
        Skills = SkillController.Instance;
    }

    public SceneWorld S { get; }

    public SkillController Skills { get; }

    public DataRepository Store => DataRepository.Instance;

    public void Receive(params ProtoObject[] messages)
    {
        _gateway.Receive(messages);
        _gateway.DispatchAll();
        EventDispatcher.OnUpdate();
    }

    /// <summary>A shown monster view with its status and NPC row (rank 0).</summary>
    public ShowingBoss Monster(uint id, bool show = true)
    {
        S.Monster(id, 0);
        var v = SceneWorld.View<ShowingBoss>(id, "boss" + id);
        S.Layer.addBoss(v, Vector3.Zero);
        v.show = show;
        return v;
    }

    /// <summary>Another player's view, known to the store.</summary>
    public ShowingPlayer Other(uint id, bool show = true)
    {
        SceneWorld.OtherPlayer(id);
        var v = SceneWorld.View<ShowingPlayer>(id, "player" + id);
        S.Layer.addPlayer(v, Vector3.Zero);
        v.show = show;
        return v;
    }

    public void Dispose()
    {
        _gateway.Dispose();
        S.Dispose();
    }
}

/// <summary>A monster view that records the attack displays it is asked to play.</summary>
internal sealed class ShowingBoss : Boss
{
    public readonly List<SkillShowData> Shows = new();

    public override void PlaySkillShow(SkillShowData data) => Shows.Add(data);
}

/// <summary>A player view that records the attack displays it is asked to play.</summary>
internal sealed class ShowingPlayer : Player
{
    public readonly List<SkillShowData> Shows = new();

    public override void PlaySkillShow(SkillShowData data) => Shows.Add(data);
}
