/*
 * Checks in a real window which player views the controller leaves visible under a figure limit.
 * The test stands ten red-bodied players at x = 1 to 10 with the own player at the origin, so each
 * one's x is also its distance. After the limit is set and the controller refreshed, a frame is
 * captured and the pixel at each body's centre is tested for red.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.TestSupport;
using Zv.Scene.Tests.Entities;

namespace Zv.Scene.Tests.Map;

/// <summary>Ten players in a row with six figures allowed: the window shows the five nearest and none of the others.</summary>
[Collection(WindowTests.Collection)]
public sealed class ShownPlayersWindowTests
{
    private static readonly Color Sky = new(0, 0, 64), Red = new(255, 0, 0);

    [SkippableFact]
    public void Only_the_five_nearest_of_ten_players_are_drawn()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));
        ComponentTypes.RegisterAssembly(typeof(Role).Assembly);

        var scene = GameScene.Instance;
        scene.roleLayer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        var store = DataRepository.Instance;
        store.mainPlayerData.userData = new t_MainUserData { dwUserTempID = 1 };
        store.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 1 } };
        var own = new GameObject("self").AddComponent<Player>();
        own.id = 1;
        own.isSelf = true;
        scene.onAddUserNode(own, Vector3.Zero);

        var controller = PlayerController.Instance;
        var views = new List<TestPlayer>();
        // Announced farthest first: the order shown is the distance's, not the arrival's.
        for (var i = 10; i >= 1; i--)
        {
            // Ids run from 20 down to 11, clear of the own player's 1.
            var id = (uint)(10 + i);
            store.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = id } } });
            var view = new GameObject("player" + i).AddComponent<TestPlayer>();
            view.id = id;
            view.show = true;
            view.Install(Box("body" + i));
            scene.onAddUserNode(view, new Vector3(i, 0, 0));
            controller.AddPlayer(view);
            views.Add(view);
        }
        // The own player takes one of the six places, which leaves five for the others. The limit
        // must stand before the refresh that applies it.
        GameQualityCtrl.screenCurCount = 6;
        controller.RefreshPlayerByDist();

        // Switched off so that it cannot move the camera from the place set below during the
        // frames.
        if (scene.cameraCtrl != null) scene.cameraCtrl.enabled = false;
        var cam = Camera.main ?? new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.backgroundColor = Sky;
        // An x of 5.5 is the middle of the row from 1 to 10, which keeps both ends in view.
        cam.transform.position = new Vector3(5.5f, 2.5f, 11);
        cam.transform.LookAt(new Vector3(5.5f, 0.6f, 0));
        w.Frames(3);
        var shot = w.CaptureFrame();

        for (var i = 1; i <= 10; i++)
        {
            var at = cam.WorldToScreenPoint(new Vector3(i, 0.6f, 0));
            var got = shot.GetPixel((int)at.X, (int)at.Y);
            var drawn = Math.Abs(got.r - Red.r) <= 40 && got.g <= 40 && got.b <= 40;
            // The comparison binds tighter than the equality, so this reads drawn == (i <= 5): red
            // is required up to 5 and forbidden from 6 on.
            Assert.True(drawn == i <= 5, $"player at {i}: {got}");
        }
    }

    /// <summary>A body: a root with a red box 0.5 wide and 1.2 high standing on it.</summary>
    private static GameObject Box(string name)
    {
        var go = new GameObject(name);
        var box = new GameObject(name + "_mesh");
        box.transform.SetParent(go.transform, false);
        // Half the height of 1.2, so the box stands on its root and its centre is at the 0.6 the
        // test samples.
        box.transform.localPosition = new Vector3(0, 0.6f, 0);
        box.transform.localScale = new Vector3(0.5f, 1.2f, 0.5f);
        box.AddComponent<MeshRenderer>().color = Red;
        return go;
    }
}
