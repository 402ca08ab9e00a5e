/*
 * Checks in a real window that a yellow name plate is drawn over a red cube and stays over it when
 * the camera moves sideways. A late-update hook raises the placement event each frame, on which
 * SceneHeadUICanvas positions the plate. The test runs frames, captures and probes projected world
 * points, then moves the camera and does the same again.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.TestSupport;
using Zv.UI.Tips;
using Zv.UI.Roots;

namespace Zv.UI.Tests.Tips;

/// <summary>A map entity's name plate on a scaled canvas in a real window, following the camera as it moves.</summary>
[Collection(WindowTests.Collection)]
public sealed class HeadLabelPixelTests
{
    private const int Width = 400, Height = 300;
    private static readonly Color Yellow = new(255, 255, 0);

    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 40 && Math.Abs(a.g - b.g) <= 40 && Math.Abs(a.b - b.b) <= 40;

    [SkippableFact]
    public void A_name_plate_stands_over_its_model_and_follows_a_moving_camera()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        // The using declarations dispose in reverse order: the frame hook goes first, then the
        // context, and last the window whose loop both were given.
        using var w = WindowTests.Open(Width, Height);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "head label window test"));
        w.Loop.MakeCurrent();
        FoundationEngine.Install();
        // The camera places itself, then the labels are placed (as the follow camera raises it after its late step).
        using var late = w.Loop.AddFrameHook(FrameStage.LateUpdate, () => FoundationEvents.CameraEventType.UPDATE_SCENE_NAME_POS_BY_LATE.Raise());

        // The client's canvas root: scaled with the screen from a reference twice its size, so a canvas unit is half a pixel.
        var root = new GameObject(CVUCSUtil.RootName);
        root.AddComponent<Canvas>();
        // Matching is fully by height, so the scale is 300 / 600 = 0.5.
        var scaler = root.AddComponent<CanvasScaler>();
        (scaler.uiScaleMode, scaler.referenceResolution, scaler.matchWidthOrHeight) = (ScaleMode.ScaleWithScreenSize, new Vector2(800, 600), 1f);
        var plate = new GameObject("name");
        plate.transform.SetParent(root.transform, false);
        // Both anchors sit at the canvas's bottom left, so anchoredPosition is measured from that
        // corner to the plate's middle. The 60 × 20 units come out as 30 × 10 pixels.
        var rect = RectTransform.Of(plate);
        (rect.anchorMin, rect.anchorMax, rect.pivot, rect.sizeDelta) = (Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(60, 20));
        plate.AddComponent<Image>().color = Yellow;

        // The cube is centred on the origin and reaches up to 0.5, while the plate is aimed at
        // 1.5, so each colour can be probed without the other covering it.
        var model = GameObject.CreatePrimitive(PrimitiveType.Cube, "npc");
        model.GetComponent<MeshRenderer>()!.color = Color.red;
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        cam.transform.position = new Vector3(0, 2, -10);
        var head = root.AddComponent<SceneHeadUICanvas>();
        (head.NameUI, head.TargetModel, head.NameOffest) = (rect, model.transform, new Vector3(0, 1.5f, 0));
        w.Frames(2);

        // Projects with the camera's pose at the time of the call, so a shot has to be probed
        // before the camera moves again.
        Color At(Texture2D shot, Vector3 world) => WindowTests.PixelAt(shot, cam, world);
        var over = new Vector3(0, 1.5f, 0);
        var shot = w.CaptureFrame();
        Assert.True(Close(Yellow, At(shot, over)), $"the plate over the model: {At(shot, over)}");
        Assert.True(Close(Color.red, At(shot, Vector3.Zero)), $"the model under it: {At(shot, Vector3.Zero)}");

        // Taken before the move, because the same world point projects elsewhere afterwards.
        var before = cam.WorldToScreenPoint(over);
        cam.transform.position = new Vector3(3, 2, -10);
        w.Frames(2);
        shot = w.CaptureFrame();
        var after = cam.WorldToScreenPoint(over);
        // The camera goes right, so the model goes left on the screen. A shift over 40 pixels
        // exceeds the plate's half width of 15, which takes the plate entirely off its old place
        // and gives the black check below its meaning.
        Assert.True(after.X < before.X - 40, "the camera's move shifts the model on the screen");
        Assert.True(Close(Yellow, At(shot, over)), $"the plate over the model after the move: {At(shot, over)}");
        Assert.True(Close(Color.black, shot.GetPixel((int)before.X, (int)before.Y)), $"where the plate was: {shot.GetPixel((int)before.X, (int)before.Y)}");
    }
}
