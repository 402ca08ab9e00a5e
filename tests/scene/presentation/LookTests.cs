/*
 * Checks how the follow camera's picture effects take their settings from config rows and UI
 * events. A test adds its rows to `_w`, builds a rig, then calls the camera controller or raises
 * an event and reads the effect components back. Grading, bloom and depth of field change within
 * the call itself, so they are read at once. The blur and the placing of the shadow rig run per
 * frame, so those tests call `_w.Step()` before they read.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Presentation;
using Zv.Tools.ConfigDb;

namespace Zv.Scene.Tests.Presentation;

/// <summary>The map's look on the follow camera: grading, bloom, the quality switches, the blur ramp and the projected shadow.</summary>
public sealed class LookTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no rows, rigs or clock
    /// settings pass from one test to the next.
    /// </summary>
    private readonly CameraWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Map 101 has red and green curves, 102 names a resource without colour rows, and 103 has an
    /// empty resource id. The "B" row belongs to "other", so it must not reach m101's blue channel,
    /// and the "X" row checks that an unknown type is passed over.
    /// </summary>
    private static void Maps(ConfigDbBuilder db)
    {
        db.MapConfig(mapid: 101, mapResId: "m101", shadowAngleX: 30, shadowAngleY: 60)
          .MapConfig(mapid: 102, mapResId: "m102")
          .MapConfig(mapid: 103, mapResId: "")
          .MapColorData(id: "m101", type: "R", idx: 0, time: 0, value: 0, param: new Dictionary<int, float?> { [1] = 0.5f, [2] = 0.5f })
          .MapColorData(id: "m101", type: "R", idx: 1, time: 1, value: 0.5f, param: new Dictionary<int, float?> { [1] = 0.5f, [2] = 0.5f })
          .MapColorData(id: "m101", type: "G", idx: 2, time: 0, value: 0, param: new Dictionary<int, float?> { [1] = 1, [2] = 1 })
          .MapColorData(id: "m101", type: "G", idx: 3, time: 1, value: 1, param: new Dictionary<int, float?> { [1] = 1, [2] = 1 })
          .MapColorData(id: "m101", type: "S", idx: 4, value: 0.3f)
          .MapColorData(id: "m101", type: "S", idx: 5, value: 0.8f)
          .MapColorData(id: "m101", type: "X", idx: 6, value: 9f)
          .MapColorData(id: "other", type: "B", idx: 0, time: 0, value: 1);
    }

    /// <summary>
    /// The values become the event's argument list in the order given, so their count and order
    /// must suit the listener.
    /// </summary>
    private static void Raise(string name, params object?[] args) => EventDispatcher.DispatchEvent(name, args);

    [Fact]
    public void A_map_s_curves_grade_the_main_camera_and_a_map_without_curves_switches_the_grading_off()
    {
        _w.S.Rows(Maps);
        var c = _w.Rig();
        c.SetSceneEffect(101);
        var cc = c.mainCam!.GetComponent<ColorCorrectionCurves>()!;
        Assert.True(cc.enabled);
        Assert.Equal("Post/ColorGrading", cc.colorCorrectionCurvesShader!.name);
        Assert.Equal(0.8f, cc.saturation); // the last "S" row; other types are skipped
        Assert.Equal(2, cc.redChannel!.length);
        // m101 has no "B" row, so its blue curve has no keys.
        Assert.Equal(0, cc.blueChannel!.length);
        Assert.Same(cc.redChannel, cc.zCurve);
        // The last ramp pixel holds each curve's end value as a byte: red ends at 0.5, and 0.5 *
        // 255 = 127.5 is stored as 128, while green ends at 1 and gives 255.
        var top = cc.rgbRamp!.GetPixel(ColorCorrectionCurves.RampWidth - 1, 0);
        Assert.Equal((128, 255), (top.r, top.g));
        Assert.Equal(1f, cc.material!.GetFloat("_UseCurves"));

        // Covers a map without colour rows, one with an empty resource id and one with no row at
        // all. Map 101 is applied again before each, so every case has to switch the grading off
        // itself and can't pass on the state left by the one before.
        foreach (var map in new[] { 102, 103, 999 })
        {
            c.SetSceneEffect(101);
            c.SetSceneEffect(map);
            Assert.False(cc.enabled);
        }

        c.SetSceneEffect(101);
        // Type 3 is the grading switch, with 0 for off and 1 for on. The curves of map 101 stay
        // loaded, so switching on needs no new SetSceneEffect.
        Raise(UIEventType.CHANGE_CAMCTRL_SHOW, 3, 0);
        Assert.False(cc.enabled);
        Raise(UIEventType.CHANGE_CAMCTRL_SHOW, 3, 1);
        Assert.True(cc.enabled);
    }

    [Fact]
    public void The_quality_switches_show_and_hide_the_shadow_and_leave_the_bloom_alone()
    {
        _w.S.Rows(Maps);
        // Row 0 is there for SetBloom(101) further down, which finds no row of its own for the
        // map.
        _w.S.Rows(db => db.CamEffectConfig(id: 0, quality: 1, intensity: 1));
        var c = _w.Rig();
        var self = _w.S.Self(1);
        var blob = new GameObject("blob");
        self.addShadowBind(blob, 12);
        c.SetSceneEffect(101);
        var rig = c.shadowCtrl!.gameObject;
        Assert.True(rig.activeSelf);
        // The bound blob and the projected shadow exclude each other: the blob is hidden while the
        // rig is active and comes back when type 2 is switched off.
        Assert.False(blob.activeSelf);
        Assert.Equal((30f, 60f), (c.shadowCtrl.angleX, c.shadowCtrl.angleY));

        Raise(UIEventType.CHANGE_CAMCTRL_SHOW, 2, 0);
        Assert.False(rig.activeSelf);
        Assert.True(blob.activeSelf);
        // Already off: nothing is applied again.
        rig.SetActive(true);
        // The rig was made active by hand, so a second "off" that was applied again would hide it
        // and fail the next check.
        Raise(UIEventType.CHANGE_CAMCTRL_SHOW, 2, 0);
        Assert.True(rig.activeSelf);
        Assert.Equal((2, 0), (c.camCtrlShowType, c.camCtrlShowParam));

        // Hidden by hand, so that only the "on" event can account for the rig being active
        // afterwards.
        rig.SetActive(false);
        Raise(UIEventType.CHANGE_CAMCTRL_SHOW, 2, 1);
        Assert.True(rig.activeSelf);
        Assert.False(blob.activeSelf);

        c.SetBloom(101);
        Assert.True(c.bloom!.enabled);
        // Type 1 is recorded in camCtrlShowType and camCtrlShowParam, but the bloom stays as
        // SetBloom left it.
        Raise(UIEventType.CHANGE_CAMCTRL_SHOW, 1, 0);
        Assert.True(c.bloom.enabled);
        Assert.Equal((1, 0), (c.camCtrlShowType, c.camCtrlShowParam));
    }

    /// <summary>
    /// The first case has only row 0, so map 101 falls back to it. Across the cases quality 1 gives
    /// High and 0 Cheap, mode 3 gives Complex and 0 Basic, blend 2 gives Screen and 0 Add, and hdr
    /// 0, 1 and 5 give Auto, On and Off.
    /// </summary>
    [Theory]
    // row id (the map is 101), quality, mode, blend, hdr → what the bloom gets
    [InlineData(0, 1, 0, 0, 5, Bloom.BloomQuality.High, Bloom.TweakMode.Basic, Bloom.BloomScreenBlendMode.Add, Bloom.HDRBloomMode.Off)]
    [InlineData(101, 0, 3, 2, 1, Bloom.BloomQuality.Cheap, Bloom.TweakMode.Complex, Bloom.BloomScreenBlendMode.Screen, Bloom.HDRBloomMode.On)]
    [InlineData(101, 0, 0, 0, 0, Bloom.BloomQuality.Cheap, Bloom.TweakMode.Basic, Bloom.BloomScreenBlendMode.Add, Bloom.HDRBloomMode.Auto)]
    public void Bloom_takes_the_map_s_row_else_row_0(int row, int quality, int mode, int blend, int hdr,
        Bloom.BloomQuality q, Bloom.TweakMode m, Bloom.BloomScreenBlendMode b, Bloom.HDRBloomMode h)
    {
        _w.S.Rows(db => db.CamEffectConfig(id: row, quality: quality, mode: mode, blend: blend, hdr: hdr, intensity: 0.7f,
            threshhold: 0.4f, blurIterations: 3, sampleDistance: 1.5f));
        var c = _w.Rig();
        c.SetBloom(101);
        var bl = c.bloom!;
        Assert.True(bl.enabled);
        Assert.Equal((q, m, b, h), (bl.quality, bl.tweakMode, bl.screenBlendMode, bl.hdr));
        Assert.Equal((0.7f, 0.4f, 3, 1.5f), (bl.bloomIntensity, bl.bloomThreshold, bl.bloomBlurIterations, bl.sepBlurSpread));
        // The threshold has to reach the material as well as the component's field, since the
        // shader reads only the material.
        Assert.Equal(0.4f, bl.material!.GetFloat("_Threshold"));

        c.ResetBloom(false);
        Assert.False(bl.enabled);
    }

    /// <summary>
    /// Row 7 is neither the map's row nor the fallback. The bloom is enabled by hand first, so
    /// SetBloom itself must turn it off.
    /// </summary>
    [Fact]
    public void Bloom_without_the_map_s_row_nor_row_0_is_off()
    {
        _w.S.Rows(db => db.CamEffectConfig(id: 7, quality: 1));
        var c = _w.Rig();
        c.bloom!.enabled = true;
        c.SetBloom(101);
        Assert.False(c.bloom.enabled);
    }

    /// <summary>
    /// The blur swells for 0.5 s and fades for 0.4 s, so it ends at 0.9 s, which is frame 27 at 30
    /// frames a second. The clock is set before each step, because the strength is worked out from
    /// it during the frame.
    /// </summary>
    [Fact]
    public void A_blur_swells_to_5_at_its_swell_time_fades_back_to_1_and_ends_changing_on_every_third_frame_only()
    {
        var c = _w.Rig();
        var blur = c.blurCtrl!;
        Raise(UIEventType.START_CAMERA_BLUR, 0.5f, 0.4f);
        Assert.True(c.isBluring);
        var strengths = new List<float>();
        for (int frame = 1; frame <= 30; frame++)
        {
            _w.RealSeconds = frame / 30f;
            _w.Step();
            strengths.Add(blur.SampleStrength);
        }
        // Frame n (1-based) changes the strength only when n is a multiple of 3.
        for (int i = 1; i < 29; i++)
            if ((i + 1) % 3 != 0) Assert.Equal(strengths[i - 1], strengths[i]);
        // Index 14 is frame 15. The three sampled frames, 9, 15 and 27, are multiples of 3, so
        // each holds a value computed in that very frame; at 0.3 s it is 1 + 4 * 0.6 = 3.4.
        Near.Equal(5f, strengths[14]); // 0.5 s
        Near.Equal(1f + 4f * 0.3f / 0.5f, strengths[8]); // 0.3 s, swelling
        Near.Equal(1f, strengths[26]); // 0.9 s
        Assert.False(c.isBluring);
        Assert.False(blur.enabled);
        Assert.Equal(1f, blur.SampleStrength);
    }

    /// <summary>
    /// The start time stays at 0 although the second request comes at 0.5 s, so the running blur
    /// goes on under the new times and doesn't begin again. The event carries doubles here and
    /// floats in the test above, and both are accepted.
    /// </summary>
    [Fact]
    public void A_blur_asked_for_while_one_runs_only_takes_the_new_times()
    {
        var c = _w.Rig();
        c.StartBlur();
        _w.RealSeconds = 0.5f;
        Raise(UIEventType.START_CAMERA_BLUR, 2.0, 3.0);
        Assert.Equal((0f, 2f, 3f), (c.blurStartTime, c.blurTime, c.blurOverTime));
    }

    [Fact]
    public void The_shadow_rig_stands_a_quarter_of_the_zoom_away_and_is_placed_again_only_when_the_direction_or_zoom_changes()
    {
        _w.S.Rows(Maps);
        var c = _w.Rig(Vector3.Zero);
        c.SetOrigCamParam(135, 45, 8, 50, 5, 10);
        c.SetSceneEffect(101);
        var sh = c.shadowCtrl!;
        _w.Step();
        // Not in the map yet: nothing is placed.
        Assert.Equal(999f, sh.oldAngleX);

        // A game life of 3 lets the rig be placed; until then oldAngleX keeps its starting 999.
        Raise(UIEventType.CHANGE_GAME_LIFE, 3.0);
        _w.Step();
        // The zoom is 8, so the rig stands 2 away. Angles 30 and 60 give the offset (0.866, 1,
        // -1.5), whose length is 2, and it is measured from a point 1 above the target, hence y =
        // 2.
        Near.Equal(new Vector3(0.866f, 2f, -1.5f), sh.transform.position);
        Near.Equal(Vector3.Normalize(-new Vector3(0.866f, 1f, -1.5f)), sh.transform.forward);
        Assert.Same(c.mainCam!.transform, sh.transform.parent); // riding with the main camera until the next re-placement

        var m = sh.proj!.material!;
        Assert.Equal(sh.matVP, m.GetMatrix("ShadowMatrix"));
        // The shadow camera's view, then its projection (as the camera itself culls with).
        var expected = sh.selfCam!.worldToClipMatrix;
        for (int r = 0; r < 4; r++)
            for (int k = 0; k < 4; k++)
                Near.Equal(expected[r, k], sh.matVP[r, k], 1e-4f);
        var tex = m.GetRenderTexture("_ShadowTex")!;
        Assert.Equal((256, 256), (tex.width, tex.height));
        Assert.StartsWith("shadowTexture", tex.name, StringComparison.Ordinal);
        // The material must sample the same texture that the shadow camera draws into, or the
        // projected shadow would not show what the camera sees.
        Assert.Same(tex, sh.selfCam.targetTexture);

        // An unchanged direction and zoom: the rig is not placed again.
        sh.transform.position = new Vector3(50, 50, 50);
        _w.Step();
        Near.Equal(new Vector3(50, 50, 50), sh.transform.position);

        c.SetCamDistance(6);
        _w.Step();
        // Zoom 6 shrinks the offset to 6/8 = 0.75. The point 1 above the target doesn't shrink, so
        // y is 0.75 + 1 = 1.75, which is 2 * 0.75 + 0.25.
        Near.Equal(new Vector3(0.866f, 2f, -1.5f) * 0.75f + new Vector3(0, 0.25f, 0), sh.transform.position);

        sh.transform.position = new Vector3(50, 50, 50);
        // The event places the rig again at once, with no frame stepped and the direction and zoom
        // unchanged. The shadow camera's size is also a quarter of the zoom: 6 / 4 = 1.5.
        Raise(UIEventType.MAPCAM_CHANGE);
        Assert.Equal(1.5f, sh.selfCam.orthographicSize);
        Near.Equal(new Vector3(0.866f, 2f, -1.5f) * 0.75f + new Vector3(0, 0.25f, 0), sh.transform.position);
    }

    /// <summary>
    /// The focus values are read from the material, because that is where the shader takes them
    /// from.
    /// </summary>
    [Fact]
    public void Depth_of_field_opens_with_the_given_focus_and_closes()
    {
        var c = _w.Rig();
        Assert.False(c.camDepth!.enabled);
        c.OpenCamDepth(3, 0.4f);
        Assert.True(c.camDepth.enabled);
        Assert.Equal((3f, 0.4f), (c.camDepth.material!.GetFloat("_FocusDistance"), c.camDepth.material.GetFloat("_FocusRange")));
        c.CloseCamDepth();
        Assert.False(c.camDepth.enabled);
    }
}
