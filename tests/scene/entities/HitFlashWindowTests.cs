/*
 * Draws one grey part of a monster in a small window and reads the pixel at the centre of three
 * captures: at rest, right after the hit colour call, and once the flash has run out. The part is
 * built by hand and given to the view directly, so no pool or config row is involved. The camera
 * has to look at the origin, where the part sits, or the sampled pixel would show only the
 * background.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Entities;

/// <summary>A monster's hit flash drawn in a window: its body lighter while it lasts, its own grey again after it.</summary>
[Collection(WindowTests.Collection)]
public sealed class HitFlashWindowTests
{
    [SkippableFact]
    public void A_hit_tints_the_body_and_the_tint_is_gone_a_fifth_of_a_second_later()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(320, 240);
        using var context = TestParts.Given(ClientContext.Create(w.Loop, "window client"));

        var view = new GameObject("boss").AddComponent<Boss>();
        var body = new GameObject("wolf");
        body.AddComponent<RoleData>();
        var skin = new GameObject("wolf");
        skin.transform.SetParent(body.transform, false);
        skin.transform.localScale = new Vector3(2, 2, 2);
        skin.AddComponent<MeshRenderer>().color = Color.gray;
        view.addPart(body);
        view.renderer = skin.GetComponent<MeshRenderer>();

        var camGo = new GameObject("cam") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0, 0, 64);
        // The mask draws the monster layer alone, so the body shows only if it is on that layer.
        cam.cullingMask = 1 << LayerUtil.LayerMonster;
        camGo.transform.position = new Vector3(0, 2, -6);
        camGo.transform.LookAt(Vector3.Zero);

        w.Frames(2);
        var before = Centre(w.CaptureFrame());
        view.AtkedColorChange();
        var flashed = Centre(w.CaptureFrame());
        var t0 = Time.time;
        // The loop waits 0.3 s of game time, past the flash's fifth of a second; the cap of 5000
        // frames ends it if the clock stands still.
        for (var i = 0; i < 5000 && Time.time < t0 + 0.3f; i++) w.Frames(1);
        var after = Centre(w.CaptureFrame());

        Assert.True(Math.Abs(before.r - 128) <= 30, $"before: {before}");
        // A body drawn at 128 must reach at least 188 in each channel.
        Assert.True(flashed.r >= before.r + 60 && flashed.g >= before.g + 60 && flashed.b >= before.b + 60, $"{before} flashed {flashed}");
        Assert.True(Math.Abs(after.r - before.r) <= 8 && Math.Abs(after.b - before.b) <= 8, $"{before} after {after}");
    }

    private static Color Centre(Texture2D shot) => shot.GetPixel(shot.width / 2, shot.height / 2);
}
