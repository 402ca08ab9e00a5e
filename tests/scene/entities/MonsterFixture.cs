using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>A monster view whose body a test installs directly, counting its status refreshes.</summary>
internal class TestBoss : Boss
{
    public int Refreshes;

    public void Install(GameObject go) => setBody(go.name, go);

    public override void updateStatus()
    {
        Refreshes++;
        base.updateStatus();
    }
}

/// <summary>
/// Monster bodies built in code: "wolf" with a hit bind "chest" in its <see cref="RoleData"/>, a child named like the
/// body carrying the drawn cube (the hit colour and the glow land on its material), and an animator whose controller
/// has every parameter the refresh writes and a "ready" state; saved-tree texts of bodies for the pool.
/// </summary>
internal static class MonsterFixture
{
    public static readonly (string name, AnimatorControllerParameterType type)[] Parameters =
    [
        ("attackType", AnimatorControllerParameterType.Int), ("attack", AnimatorControllerParameterType.Bool),
        ("injured", AnimatorControllerParameterType.Trigger), ("fukong", AnimatorControllerParameterType.Trigger),
        ("grip", AnimatorControllerParameterType.Trigger), ("run", AnimatorControllerParameterType.Bool),
        ("walk", AnimatorControllerParameterType.Bool), ("deathstate", AnimatorControllerParameterType.Bool),
        ("luodi", AnimatorControllerParameterType.Bool),
    ];

    public static AnimatorController Controller(string name)
    {
        var c = new AnimatorController { name = name };
        var layer = c.AddLayer("Base");
        layer.defaultState = layer.AddState("idle");
        layer.AddState("ready");
        foreach (var (n, t) in Parameters) c.AddParameter(n, t);
        return c;
    }

    public static GameObject Body(string name = "wolf", bool withRecord = true)
    {
        var go = new GameObject(name);
        if (withRecord)
        {
            var chest = new GameObject("chest").transform;
            chest.SetParent(go.transform, false);
            chest.localPosition = new Vector3(0, 1.2f, 0);
            go.AddComponent<RoleData>().hitBind = chest;
        }
        var skin = new GameObject(name);
        skin.transform.SetParent(go.transform, false);
        skin.AddComponent<MeshRenderer>().color = Color.gray;
        go.AddComponent<Animator>().runtimeAnimatorController = Controller(name);
        return go;
    }

    public static Animator Anim(Boss b) => b.body!.GetComponent<Animator>()!;

    public static Material Skin(Boss b) => b.body!.transform.Find(b.body.name)!.GetComponent<Renderer>()!.material;

    /// <summary>A shown monster view with an installed body, its status and row in the store.</summary>
    public static TestBoss Shown(uint id = 50, int kind = 1)
    {
        var b = SceneWorld.View<TestBoss>(id, "boss");
        b.roleKind = kind;
        b.Install(Body());
        return b;
    }

    /// <summary>A saved body tree (with or without its record).</summary>
    public static string BodyTree(string name, bool withRecord = true) => withRecord
        ? """
          { "zvPrefab": 1, "root": { "id": 1, "name": "NAME", "children": [ { "id": 2, "name": "chest", "position": [0, 1.2, 0] } ],
            "components": [ { "id": 3, "type": "RoleData", "fields": { "hitBind": { "ref": 2 } } } ] } }
          """.Replace("NAME", name, StringComparison.Ordinal)
        : SceneWorld.Plain(name);

    /// <summary>A monster status as the map-screen processor files it: the row, the place, the states set.</summary>
    public static BossStatus Status(uint id, int dataId, Vector2 pt = default, t_MapPetData? pet = null, params int[] states)
    {
        var s = new BossStatus { id = id, dataId = (uint)dataId, pt = pt, hp = 30, maxhp = 40, petData = pet, allState = new byte[16] };
        foreach (var st in states) s.setState(st, true);
        s.cfg = ConfigAsset2.Instance.GetById<NpcConfig>(dataId);
        return s;
    }
}
