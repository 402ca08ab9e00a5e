using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>
/// What the player AIs need of their client before they act, shared by the AI tests' world and the AI benchmarks'
/// (this file is linked into bench/scene): the scene as both the AIs' and the walker's on a grid frame at the world
/// origin, and the store all ready with the own player (health 100 of 100, speed 10) on a square map.
/// </summary>
internal static class AiClientSetup
{
    public static void LinkScene<TScene>(TScene scene) where TScene : IAIScene, IWalkScene
    {
        PathUtil.SetGrid(0, 0, 0, 0);
        WalkLinks.Scene = scene;
        AiLinks.Scene = scene;
    }

    public static void ReadyOwnPlayer(DataRepository store, uint selfId, uint mapId, uint size)
    {
        store.mainPlayerData.userData = new t_MainUserData { dwUserTempID = selfId, movespeed = 10, hp = 100, maxhp = 100 };
        store.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = selfId } };
        store.setMapInfo(new MapInfo { mapid = mapId, maxPieceX = size, maxPieceY = size });
        store.playerReady();
        store.dataInited = true;
        store.mapReady();
    }
}
