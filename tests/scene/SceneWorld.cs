using System.Numerics;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation.Util;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.Res.Pool;
using Zv.Res.Ver;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.Tools.ConfigDb;
using Zv.TestSupport.Res;
using Zv.Game.Util;

namespace Zv.Scene.Tests;

/// <summary>
/// One scene test's client: the resource tests' bundle world (headless engine, virtual clock, bus drained and timers
/// run every frame) with bundles built from saved trees the test writes, configuration rows, the engine physics as
/// the height probe, and the game scene's role layer. Bundles not named local are recorded as on the delivery
/// network only.
/// </summary>
internal sealed class SceneWorld : IDisposable
{
    private ConfigDbBuilder? _db;
    private bool _open;

    public SceneWorld()
    {
        W = new BundleWorld();
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        DefaultModelMgr.defaultModelDict = null;
        Ground.UsePhysics();
        // As the start-up wires it: the pool's give-backs of counted effects lower the manager's count.
        PoolLinks.RemoveEffectCount = () => SceneFxManager.Instance.RemoveEffectCount();
        PoolLinks.ResetEffectCount = () => SceneFxManager.Instance.ResetEffectCount();
    }

    public BundleWorld W { get; }

    public IReadOnlyList<string> Log => W.Log;

    /// <summary>A saved tree of one object named <paramref name="asset"/>, as bundle <paramref name="bundle"/>'s asset.</summary>
    public SceneWorld Tree(string bundle, string asset, string? json = null)
    {
        W.Source("res", bundle, asset + ".prefab.json", json ?? Plain(asset));
        return this;
    }

    public static string Plain(string name) => "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + name + "\" } }";

    /// <summary>Builds the trees into the package; the named bundles are left on the delivery network.</summary>
    public void Build(params string[] remote)
    {
        _built = W.BuildRecorded("res", n => remote.Contains(n) ? ResPos.REMOTE_RES : ResPos.ORIG);
        _ = AssetLoader2.Instance;
    }

    private List<BundleBuilder.Built> _built = new();

    /// <summary>A bundle left on the delivery network arrives: stored on the device as the background downloader stores it.</summary>
    public void Arrive(string bundle)
    {
        var rec = VerMgr.Instance.GetVerData("res", bundle)!;
        var local = Path.Combine(W.Engine.PersistentPath, CommonUtil.GetLocalEncryptPath(rec));
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        File.WriteAllBytes(local, _built.Single(b => b.name == bundle).bytes);
        rec.pos = ResPos.LOCAL;
        VerMgr.Instance.UpdateVerDb(rec);
    }

    /// <summary>Adds configuration rows (before they are first read: misses are remembered).</summary>
    public void Rows(Action<ConfigDbBuilder> rows)
    {
        _db ??= ConfigDbBuilder.InTemp();
        rows(_db);
        var path = _db.Build();
        if (_open) return;
        ConfigAsset2.Instance.Open(path);
        _open = true;
    }

    /// <summary>The game scene's role layer, made on first use.</summary>
    public RoleLayer Layer
    {
        get
        {
            var scene = GameScene.Instance;
            scene.roleLayer ??= new GameObject("rolelayer").AddComponent<RoleLayer>();
            return scene.roleLayer;
        }
    }

    /// <summary>A view of kind <typeparamref name="T"/> on a new root named <paramref name="name"/>.</summary>
    public static T View<T>(uint id, string name = "view") where T : Role, new()
    {
        var v = new GameObject(name).AddComponent<T>();
        v.id = id;
        return v;
    }

    /// <summary>The own player's view, placed on the layer, and the store's own record with its temporary id.</summary>
    public Player Self(uint id, Vector3 pos = default)
    {
        var p = View<Player>(id, "self");
        p.isSelf = true;
        Layer.addPlayer(p, pos);
        DataRepository.Instance.mainPlayerData.userData = new t_MainUserData { dwUserTempID = id };
        return p;
    }

    /// <summary>Another player the store knows on the map.</summary>
    public static void OtherPlayer(uint id) =>
        DataRepository.Instance.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = id } } });

    /// <summary>A monster status with its NPC row, as the map screen processor files it.</summary>
    public void Monster(uint id, int rank)
    {
        Rows(db => db.NpcConfig(id: (int)id, rank: rank));
        DataRepository.Instance.addBossStatus(new BossStatus { id = id, cfg = ConfigAsset2.Instance.GetById<NpcConfig>((int)id) });
    }

    public void Step(int frames = 1) => W.Step(frames);

    /// <summary>Frames of the loop's rate covering <paramref name="seconds"/> (one long step would be cut to a third of a second).</summary>
    public void Seconds(float seconds) => W.Step((int)MathF.Ceiling(seconds * W.Engine.TargetFrameRate));

    public void Dispose()
    {
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        _db?.Dispose();
        DefaultModelMgr.defaultModelDict = null;
        W.Dispose();
    }
}
