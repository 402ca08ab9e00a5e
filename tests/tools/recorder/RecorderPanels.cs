/*
 * Gives the recorder tests a package whose two panels are generated in code, then really built and
 * loaded. The constructor points the resource links at the package folder, makes background work
 * run inline, hooks the loader and the event dispatcher into the loop, and creates the widget
 * root; it then writes the source files and builds the repository from them. The prefab texts are
 * put together by Quad, Label and Button, whose numeric ids are what the scripts' fields refer to.
 */
using System.Text;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Res.Bundle;
using Zv.Res.Links;

namespace Zv.Tools.Tests.Recorder;

/// <summary>
/// The recorder's two panels as the bundle tool builds them into the package's "ui" repository ("prefab/savepanel.orrin"
/// and "prefab/selelctscript.orrin"), with a widget root for the common root they go under, so <c>AutoTest</c> loads
/// them through its default loader. Each panel is a coloured background with its labels and buttons.
/// </summary>
internal sealed class RecorderPanels : IDisposable
{
    /// <summary>
    /// Must stay above SavePanel and PlayerPanel: static fields are initialised in textual order,
    /// and both texts read these colours while they are built.
    /// </summary>
    public static readonly Color SaveBack = new(0, 120, 0), PlayerBack = new(0, 0, 160), ButtonBack = new(200, 120, 0);

    private readonly IDisposable _drain;

    public RecorderPanels(EngineLoop loop, string package)
    {
        FoundationEngine.Install();
        ResLinks.PersistentPath = () => package;
        ResLinks.PackagePath = () => package;
        // Runs the work on the caller and returns a finished task, so the number of frames a load
        // takes does not depend on thread timing.
        AssetBundle.RunInBackground = work => Task.FromResult(work());
        SubAssetLoader.ReadInBackground = work => Task.FromResult(work());
        AppConfigSwitches.useOutsideUI = true;
        loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "resources", AssetLoader2.StepFrame);
        _drain = loop.AddFrameHook(FrameStage.Update, EventDispatcher.OnUpdate);
        Root = new GameObject("UIRoot").AddComponent<UIRoot>();
        Root.gameObject.AddComponent<UIPanel>();
        new GameObject("UICamera").transform.SetParent(Root.transform, false);
        Root.transform.Find("UICamera")!.gameObject.AddComponent<UICamera>();

        var src = Path.Combine(package, "_src", "ui");
        Write(src, "atlas/recorder.orrin", "white.png", Texture2D.Create(8, 8, Color.white).EncodeToPNG());
        Write(src, "prefab/savepanel.orrin", "savePanel.prefab.json", Encoding.UTF8.GetBytes(SavePanel));
        Write(src, "prefab/selelctscript.orrin", "selelctScript.prefab.json", Encoding.UTF8.GetBytes(PlayerPanel));
        // Comes last because it reads the folders written above; each folder named like a bundle
        // becomes that bundle in the ui repository.
        BundleBuilder.Write(BundleBuilder.Build(src, "ui", null), Path.Combine(package, "AssetBundles", "Linux", "ui"));
    }

    public UIRoot Root { get; }

    private static void Write(string src, string bundle, string file, byte[] bytes)
    {
        var dir = Path.Combine(src, bundle);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, file), bytes);
    }

    /// <summary>
    /// Two hex digits a channel with full alpha: (200, 120, 0) gives #c87800ff.
    /// </summary>
    private static string Hex(Color c) => $"#{c.r:x2}{c.g:x2}{c.b:x2}ff";

    private static string Quad(int id, Color c, int w, int h, int depth) =>
        $$"""{ "id": {{id}}, "type": "UITexture", "fields": { "mainTexture": { "bundle": "atlas/recorder.orrin", "name": "white" }, "color": "{{Hex(c)}}", "width": {{w}}, "height": {{h}}, "depth": {{depth}} } }""";

    /// <summary>
    /// The text goes into the JSON as it stands, so it must hold no quote or backslash.
    /// </summary>
    private static string Label(int id, string text, int w, int depth) =>
        $$"""{ "id": {{id}}, "type": "UILabel", "fields": { "text": "{{text}}", "fontSize": 20, "color": "#ffffffff", "width": {{w}}, "height": 28, "depth": {{depth}} } }""";

    /// <summary>
    /// Takes six ids in a row from node: the object, its texture, collider and UIButton, then the
    /// label object and its UILabel. Button 20 therefore has its UIButton at 23 and its caption at
    /// 25, the numbers used by the ref fields, and the next button must start at 26 or later.
    /// </summary>
    private static string Button(int node, string name, int x, int y, string text) =>
        $$"""{ "id": {{node}}, "name": "{{name}}", "position": [{{x}}, {{y}}, 0], "components": [ {{Quad(node + 1, ButtonBack, 100, 36, 5)}}, """ +
        $$"""{ "id": {{node + 2}}, "type": "BoxCollider", "fields": { "size": [100, 36, 0] } }, { "id": {{node + 3}}, "type": "UIButton" } ], """ +
        $$"""  "children": [ { "id": {{node + 4}}, "name": "label", "components": [ {{Label(node + 5, text, 100, 6)}} ] } ] }""";

    /// <summary>The save panel: the typed name's label and the save button.</summary>
    public static readonly string SavePanel = $$"""
        { "zvPrefab": 1, "root": { "id": 1, "name": "savePanel", "components": [ { "id": 2, "type": "UIPanel" }, {{Quad(3, SaveBack, 300, 160, 1)}},
          { "id": 4, "type": "SaveScript", "fields": { "inputlabel": { "ref": 11 }, "saveBtn": { "ref": 23 } } } ],
          "children": [ { "id": 10, "name": "input", "position": [0, 30, 0], "components": [ {{Label(11, "", 260, 4)}} ] },
            {{Button(20, "save", 0, -40, "save")}} ] } }
        """;

    /// <summary>The player panel: the tips line, the run button with its caption and the refresh button.</summary>
    public static readonly string PlayerPanel = $$"""
        { "zvPrefab": 1, "root": { "id": 1, "name": "selelctScript", "components": [ { "id": 2, "type": "UIPanel" }, {{Quad(3, PlayerBack, 300, 200, 1)}},
          { "id": 4, "type": "selelctScript", "fields": { "tips": { "ref": 11 }, "runbtn": { "ref": 23 }, "runbtnLabel": { "ref": 25 }, "refresh": { "ref": 33 } } } ],
          "children": [ { "id": 10, "name": "tips", "position": [0, 60, 0], "components": [ {{Label(11, "", 280, 4)}} ] },
            {{Button(20, "run", -60, -50, "运行")}}, {{Button(30, "refresh", 60, -50, "refresh")}} ] } }
        """;

    /// <summary>
    /// Unhooks the dispatcher from the loop first, then clears the loader and the static links and
    /// switches.
    /// </summary>
    public void Dispose()
    {
        _drain.Dispose();
        AssetLoader2.Dispose();
        ResLinks.Reset();
        AppConfigSwitches.Reset();
    }
}
