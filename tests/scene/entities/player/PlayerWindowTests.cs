/*
 * Builds a mounted player out of coloured boxes, draws it in a window and reads single pixels back
 * to see which part is in front at chosen world points. The mount goes on first, then the body,
 * then the weapon and the wing, which hang on the body's bind points. Pixel projects a world point
 * through the camera and lets Close judge the colour found there.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Entities;

/// <summary>A mounted player with a weapon and a wing drawn in a window: each part where its bind point puts it.</summary>
[Collection(WindowTests.Collection)]
public sealed class PlayerWindowTests
{
    /// <summary>
    /// Compares channel by channel with the bound included, so lighting may shift red, green and
    /// blue by up to 40 at once; alpha is not compared.
    /// </summary>
    private static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    /// <summary>A part: an empty root with a coloured box at <paramref name="at"/> in it.</summary>
    private static GameObject Part(string name, Vector3 at, Vector3 size, Color color)
    {
        // Offset and size go on the child, so the root stays unscaled and can be hung on a bind
        // point without losing the box's own offset.
        var go = new GameObject(name);
        var box = new GameObject(name + "_mesh");
        box.transform.SetParent(go.transform, false);
        box.transform.localPosition = at;
        box.transform.localScale = size;
        box.AddComponent<MeshRenderer>().color = color;
        return go;
    }

    private static readonly Color Brown = new(140, 80, 20), Blue = new(0, 0, 255), Red = new(255, 0, 0), Green = new(0, 255, 0);

    [SkippableFact]
    public void A_mounted_player_shows_mount_body_weapon_and_wing_where_they_project()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));
        ComponentTypes.RegisterAssembly(typeof(Role).Assembly);

        var view = new GameObject("player").AddComponent<TestPlayer>();
        view.id = 3;
        view.show = true;
        // The mount: a brown block with its seat one unit up.
        var horse = Part("horse", new Vector3(0, 0.5f, 0), new Vector3(1.2f, 0.8f, 2f), Brown);
        var seat = new GameObject("seat").transform;
        seat.SetParent(horse.transform, false);
        seat.localPosition = new Vector3(0, 1, 0);
        horse.AddComponent<RiderData>().rider = seat;
        view._m_ride = view.onZuoqi = true;
        view.setHorse("horse", horse);
        // The body: a blue block with the left hand out to the side and the back bind up behind it.
        var body = Part("body", new Vector3(0, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.4f), Blue);
        var data = body.AddComponent<RoleData>();
        data.weapon1Bind = new GameObject("hand_l").transform;
        data.weapon1Bind.SetParent(body.transform, false);
        data.weapon1Bind.localPosition = new Vector3(-0.6f, 1, 0);
        data.wingBind = new GameObject("back").transform;
        data.wingBind.SetParent(body.transform, false);
        data.wingBind.localPosition = new Vector3(0, 1.5f, -0.3f);
        view.Install(body);
        view.setWeapon("1", Part("sword", new Vector3(0, 0.3f, 0), new Vector3(0.2f, 1f, 0.2f), Red));
        view.setWing("wing", Part("wing", Vector3.Zero, new Vector3(1.8f, 0.6f, 0.1f), Green));

        var camGo = new GameObject("cam") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0, 0, 64);
        camGo.transform.position = new Vector3(0, 2, 7);
        camGo.transform.LookAt(new Vector3(0, 1.5f, 0));
        w.Frames(3);
        var shot = w.CaptureFrame();

        Assert.Same(seat, body.transform.parent);
        // The points lie on the faces turned to the camera at z 7. With the seat at height 1, the
        // body's box is centred at 1 + 0.6 = 1.6 with its front at z 0.2, the sword at 1 + 1 + 0.3
        // = 2.3, and the wing at 1 + 1.5 = 2.5 with its front at -0.3 + 0.05 = -0.25.
        Pixel(shot, cam, new Vector3(0.45f, 0.3f, 1f), Brown, "mount");
        Pixel(shot, cam, new Vector3(0, 1.6f, 0.2f), Blue, "body on the seat");
        Pixel(shot, cam, new Vector3(-0.6f, 2.3f, 0.1f), Red, "weapon in the left hand");
        // At x 0.7 the point is past the body's half width of 0.3 but within the wing's 0.9, so
        // the body cannot cover it.
        Pixel(shot, cam, new Vector3(0.7f, 2.5f, -0.25f), Green, "wing on the back");
        Pixel(shot, cam, new Vector3(2.5f, 1.5f, 0), new Color(0, 0, 64), "background beside the player");
    }

    private static void Pixel(Texture2D shot, Camera cam, Vector3 world, Color expected, string what)
    {
        var got = WindowTests.PixelAt(shot, cam, world);
        Assert.True(Close(expected, got), $"{what} at {cam.WorldToScreenPoint(world)}: {got}");
    }
}
