using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Tests.Entities;

/// <summary>A player view whose body a test installs directly, counting its status refreshes.</summary>
internal class TestPlayer : Player
{
    public int Refreshes;

    public void Install(GameObject go) => setBody(go.name, go);

    public override void updateStatus()
    {
        Refreshes++;
        base.updateStatus();
    }
}

/// <summary>The attack driver as a recorder: the attack messages asked for, the target it names, the predicted hurts.</summary>
internal sealed class RecordingAttack() : AttackHelper(DataRepository.Instance, ConnectionSender.Of(ClientContext.Current), CDManager.Instance,
    ClientContext.Current.Get<ClientClocks>(), TimerManager2.Service, static () => GameScene.Instance, static () => WalkHelper.Instance)
{
    public readonly List<int> Sent = new();
    public readonly List<(uint target, int skill)> Injured = new();
    public uint Target { get; set; }

    public override void onSendAttackSkillCmd(int skillId) => Sent.Add(skillId);

    public override uint GetTargetID() => Target;

    public override void PlayInjuredBoss(uint targetId, SkillConfig skill) => Injured.Add((targetId, skill.skillid));
}

/// <summary>
/// Player bodies and mounts built in code: a body "body" with the bind points "hand_l", "hand_r", "back" and "chest"
/// in its <see cref="RoleData"/> and an animator whose controller has every parameter the status refresh writes;
/// a mount with a seat in its <see cref="RiderData"/> and an animator with "run"; saved-tree texts of the same shapes
/// for the pool.
/// </summary>
internal static class PlayerFixture
{
    public static readonly (string name, AnimatorControllerParameterType type)[] Parameters =
    [
        ("run", AnimatorControllerParameterType.Bool), ("stand", AnimatorControllerParameterType.Bool),
        ("jumpFly", AnimatorControllerParameterType.Bool), ("jump", AnimatorControllerParameterType.Trigger),
        ("zuoqi", AnimatorControllerParameterType.Bool), ("horseType", AnimatorControllerParameterType.Int),
        ("swim", AnimatorControllerParameterType.Bool), ("injure", AnimatorControllerParameterType.Trigger),
        ("attackState", AnimatorControllerParameterType.Trigger), ("dazuo", AnimatorControllerParameterType.Bool),
        ("chuangongType", AnimatorControllerParameterType.Int), ("deathstate", AnimatorControllerParameterType.Bool),
        ("corpse", AnimatorControllerParameterType.Bool), ("attack", AnimatorControllerParameterType.Int),
        ("sprint", AnimatorControllerParameterType.Bool), ("collectState", AnimatorControllerParameterType.Bool),
    ];

    public static AnimatorController Controller(string name)
    {
        var c = new AnimatorController { name = name };
        var layer = c.AddLayer("Base");
        layer.defaultState = layer.AddState("idle");
        layer.AddState("death");
        foreach (var (n, t) in Parameters) c.AddParameter(n, t);
        return c;
    }

    public static GameObject Body(string name = "body")
    {
        var go = new GameObject(name);
        var data = go.AddComponent<RoleData>();
        data.weapon1Bind = Child(go, "hand_l", new Vector3(-0.5f, 1, 0));
        data.weapon2Bind = Child(go, "hand_r", new Vector3(0.5f, 1, 0));
        data.wingBind = Child(go, "back", new Vector3(0, 1.5f, -0.2f));
        data.hitBind = Child(go, "chest", new Vector3(0, 1.2f, 0));
        go.AddComponent<Animator>().runtimeAnimatorController = Controller(name);
        return go;
    }

    public static GameObject Mount(string name = "horse")
    {
        var go = new GameObject(name);
        go.AddComponent<RiderData>().rider = Child(go, "seat", new Vector3(0, 1, 0));
        var c = new AnimatorController { name = name };
        c.AddLayer("Base");
        c.AddParameter("run", AnimatorControllerParameterType.Bool);
        go.AddComponent<Animator>().runtimeAnimatorController = c;
        return go;
    }

    private static Transform Child(GameObject parent, string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent.transform, false);
        t.localPosition = at;
        return t;
    }

    public static Animator Anim(GameObject go) => go.GetComponent<Animator>()!;

    /// <summary>A saved body tree named <paramref name="name"/> with the four bind points in its record and a drawn skin.</summary>
    public static string BodyTree(string name) => """
        { "zvPrefab": 1, "root": { "id": 1, "name": "NAME", "children": [
            { "id": 2, "name": "hand_l", "position": [-0.5, 1, 0] }, { "id": 3, "name": "hand_r", "position": [0.5, 1, 0] },
            { "id": 5, "name": "back", "position": [0, 1.5, -0.2] }, { "id": 6, "name": "chest", "position": [0, 1.2, 0] },
            { "id": 7, "name": "skin", "components": [ { "id": 8, "type": "MeshRenderer", "fields": {} } ] } ],
          "components": [ { "id": 4, "type": "RoleData", "fields": {
            "weapon1Bind": { "ref": 2 }, "weapon2Bind": { "ref": 3 }, "wingBind": { "ref": 5 }, "hitBind": { "ref": 6 } } } ] } }
        """.Replace("NAME", name, StringComparison.Ordinal);

    /// <summary>A saved mount tree with its seat and a drawn skin.</summary>
    public static string MountTree(string name) => """
        { "zvPrefab": 1, "root": { "id": 1, "name": "NAME", "children": [ { "id": 2, "name": "seat", "position": [0, 1, 0] },
            { "id": 4, "name": "skin", "components": [ { "id": 5, "type": "MeshRenderer", "fields": {} } ] } ],
          "components": [ { "id": 3, "type": "RiderData", "fields": { "rider": { "ref": 2 } } } ] } }
        """.Replace("NAME", name, StringComparison.Ordinal);

    /// <summary>A saved tree of one drawn object named <paramref name="name"/> (a wing, say).</summary>
    public static string DrawnTree(string name) => """
        { "zvPrefab": 1, "root": { "id": 1, "name": "NAME", "components": [ { "id": 2, "type": "MeshRenderer", "fields": {} } ] } }
        """.Replace("NAME", name, StringComparison.Ordinal);

    /// <summary>A map record of a user with its looks and state bits.</summary>
    public static t_MapUserData Record(uint id, t_MapUserSculpt? sculpt = null, uint occupation = 1, uint refinement = 0, params int[] states)
    {
        var bits = new byte[16];
        foreach (var s in states) bits[s / 8] |= (byte)(1 << (s % 8));
        return new t_MapUserData
        {
            parentfield = new t_UserData { dwUserTempID = id, type = occupation, sculpt = sculpt ?? new t_MapUserSculpt(), cuiliansuitlevel = refinement },
            state = bits,
        };
    }

    /// <summary>The tables a player view reads, with rows every test may rely on: riding rows 2 (hides weapons) and 3, quality level 0 (node effects for the own player only).</summary>
    public static void Rows(SceneWorld w, Action<Zv.Tools.ConfigDb.ConfigDbBuilder>? more = null) => w.Rows(db =>
    {
        db.HorseRideConfig(id: 2, weaponType: 1).HorseRideConfig(id: 3, weaponType: 0)
            .QualityLevelConfig(id: 0, showSelfNodeEffect: 1, showOtherNodeEffect: 0)
            .CareerConfig(id: 1, modelId: "Hero")
            .FaBaoBasicConfig(id: 1, modelId: "Orb")
            .DefaultModelConfig(id: 1, path: "none", defaultPath: "")
            .NpcConfig(id: 900, modelId: "cart")
            .RoleEffectConfig(id: 1, effect: "glow", guaRole: 1, effectTm: 500)
            .EquipFulingAwardConfig(id: 1, param: "");
        more?.Invoke(db);
    });

    /// <summary>The clock service runs on the loop's virtual time.</summary>
    public static void VirtualClock(SceneWorld w)
    {
        var epoch = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var loop = w.W.Engine.Loop;
        FoundationClock.UtcNow = () => epoch.AddSeconds(loop.RealtimeNow);
    }

    /// <summary>Makes <paramref name="id"/> the own player's temporary id in the store.</summary>
    public static void Own(uint id) => DataRepository.Instance.mainPlayerData.userData = new t_MainUserData { dwUserTempID = id };

    /// <summary>Swaps the attack driver of the current client for a recorder.</summary>
    public static RecordingAttack Attacks()
    {
        var r = new RecordingAttack();
        ClientContext.Current.Set<AttackHelper>(r);
        return r;
    }
}
