/*
 * Drives AutoTest against panels that went through the real bundle build and load path, which
 * RecorderPanels sets up on a loop. The headless test walks one recording through its keys: F1
 * starts it, a click is recorded, F2 opens the save panel, and F9 shows the player panel, which
 * must list the saved file. The windowed test puts the player panel on screen and samples pixels
 * of the captured frame. RecorderPanels must exist before the recorder asks for a panel, and
 * frames must be stepped for keys and components to take effect.
 */
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.Tools.Recorder;

namespace Zv.Tools.Tests.Recorder;

/// <summary>The recorder with its two panels loaded from built bundles through its own loader.</summary>
[Collection(WindowTests.Collection)]
public sealed class RecorderPanelTests
{
    /// <summary>
    /// The panel prefabs name SaveScript and selelctScript only as text, so the assembly that holds
    /// them has to be registered before a prefab is instantiated.
    /// </summary>
    static RecorderPanelTests() => ComponentTypes.RegisterAssembly(typeof(AutoTest).Assembly);

    private static void Key(Action<int> frames, InputState input, KeyCode key)
    {
        input.SimulateKey(key, true);
        frames(1);
        input.SimulateKey(key, false);
        frames(1);
    }

    [Fact]
    public void A_recording_saved_from_the_bundled_save_panel_is_listed_by_the_bundled_player_panel()
    {
        using var engine = new HeadlessEngine();
        DiagSettings.developmentBuild = true;
        DataRepository.Instance.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { name = "tester" } };
        // Declared after the engine so that it is disposed first, while the loop it hooked into
        // still exists.
        using var panels = new RecorderPanels(engine.Loop, engine.PackagePath);
        var recorder = new GameObject("tester").AddComponent<AutoTest>();
        engine.Step();
        var input = engine.Loop.Input;

        Key(engine.Step, input, KeyCode.F1);
        UICamera.Notify(new GameObject("ok"), "OnClick");
        Key(engine.Step, input, KeyCode.F2);
        var save = recorder.savePanel!;
        Assert.Equal("commonRoot", save.transform.parent!.name);
        var script = save.GetComponent<SaveScript>()!;
        Assert.NotNull(script.saveBtn);
        script.inputlabel!.text = "bag";
        EventDelegate.Execute(script.saveBtn!.onClick);
        Assert.False(save.activeSelf);
        Assert.True(File.Exists(Path.Combine(RecorderFiles.ScriptsPath, "bag.txt")));

        Key(engine.Step, input, KeyCode.F9);
        var player = recorder.runPanel!.GetComponent<selelctScript>()!;
        Assert.Equal("运行", player.runbtnLabel!.text);
        Assert.Equal(["bag.txt"], player.scripts.Select(f => f.Name));
        Assert.Contains("bag", player.tips!.text, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_player_panel_is_drawn_over_the_scene_with_its_buttons()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(400, 300);
        using var context = TestParts.Given(Zv.Foundation.ClientContext.Create(window.Loop, "recorder window test"));
        window.Loop.MakeCurrent();
        DiagSettings.developmentBuild = true;
        using var panels = new RecorderPanels(window.Loop, Application.streamingAssetsPath);
        // Equal to the window's height, which makes one widget unit one pixel; the sample points
        // below depend on it.
        panels.Root.manualHeight = 300;
        new GameObject("cam").AddComponent<Camera>().backgroundColor = Color.black;
        var recorder = new GameObject("tester").AddComponent<AutoTest>();
        window.Frames(1);
        // The window's keyboard is the real one: the panel is shown as F9 shows it (the headless test presses F9).
        var panel = recorder.loadPanel(AutoTest.PlayerPanelName)!;
        Zv.UI.Roots.DWKUtil.AddToCommonRoot(panel);
        window.Frames(2);

        var shot = window.CaptureFrame();
        static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 40 && Math.Abs(a.g - b.g) <= 40 && Math.Abs(a.b - b.b) <= 40;
        // The panel's background at the centre (one widget unit a pixel, the origin at the screen's centre), the run
        // button below left of it, and the scene's black outside the panel.
        Assert.True(Close(RecorderPanels.PlayerBack, shot.GetPixel(200, 150 - 20)), $"panel {shot.GetPixel(200, 130)}");
        // The button is centred at (-60, -50) and 100 wide, so it reaches 50 units to each side.
        // Sampling 40 left of its centre gives pixel (100, 200), on the button but clear of the
        // middle of its caption.
        Assert.True(Close(RecorderPanels.ButtonBack, shot.GetPixel(200 - 60 - 40, 150 + 50)), $"run button {shot.GetPixel(100, 200)}");
        Assert.True(Close(Color.black, shot.GetPixel(20, 20)), $"outside {shot.GetPixel(20, 20)}");

        panel.SetActive(false);
        window.Frames(1);
        Assert.True(Close(Color.black, window.CaptureFrame().GetPixel(200, 130)));
    }
}
