using System.Text;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Res.Bundle;
using Zv.UI.Roots;

namespace Zv.Tools.Recorder;

/// <summary>
/// The developers' test-script recorder, on whatever object a test scene gives it. F1 starts a recording, F2 stops it
/// and shows the save panel, F9 shows or hides the player panel (the first of them pressed in a frame wins). While
/// recording, every "OnClick" the widget kit delivers becomes a line "index:path:elapsed:interval" (path escaped, see
/// <see cref="RecorderFiles"/>). Outside a developers' build it switches itself off at Awake: it reads no key, hooks no
/// delivery, writes no file and loads no panel.
/// </summary>
public sealed class AutoTest : Behaviour
{
    public const string SAVESCRIPT = "SaveScript";

    public const string SavePanelName = "savePanel";
    public const string PlayerPanelName = "selelctScript";

    public RealtimeWatch? watch;
    public DataRepository? dataRepo;
    public GameObject? runPanel;
    public bool record;
    public StringBuilder recordText = new();
    public GameObject? savePanel;
    public long temptime;
    public int index;

    /// <summary>Loads a panel template by name (default: "prefab/" + lower-case name + ".orrin" from the window bundles).</summary>
    public Func<string, GameObject?> loadPanel = LoadFromBundle;

    private readonly ListenerSet _listeners = new();
    private Action<string, GameObject>? _hook;

    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild) enabled = false;
    }

    protected override void Start()
    {
        _listeners.Add(SAVESCRIPT, onSave);
        _hook = OnClick;
        UICamera.onNotify = _hook;
        watch = new RealtimeWatch();
    }

    protected override void OnDestroy()
    {
        _listeners.Clear();
        if (_hook != null && UICamera.onNotify == _hook) UICamera.onNotify = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1)) StartRecording();
        else if (Input.GetKeyDown(KeyCode.F2)) StopRecording();
        else if (Input.GetKeyDown(KeyCode.F9)) TogglePlayer();
    }

    private void StartRecording()
    {
        record = true;
        recordText.Clear();
        // A new recording starts its own numbering and clock (the previous one's last click is not its first wait).
        index = 0;
        temptime = 0;
        watch ??= new RealtimeWatch();
        watch.Restart();
        MessageBox.ShowSubLableTips("开始录制~");
    }

    private void StopRecording()
    {
        record = false;
        MessageBox.ShowSubLableTips("停止录制~");
        if (savePanel.IsNullOrDestroyed()) savePanel = ShowPanel(SavePanelName);
        else savePanel!.SetActive(!savePanel.activeSelf);
    }

    private void TogglePlayer()
    {
        if (runPanel.IsNullOrDestroyed())
        {
            runPanel = ShowPanel(PlayerPanelName);
            runPanel?.GetComponent<selelctScript>()?.onshow();
        }
        else runPanel!.SetActive(!runPanel.activeSelf);
    }

    private GameObject? ShowPanel(string name)
    {
        var panel = loadPanel(name);
        if (panel == null) return null;
        DWKUtil.AddToCommonRoot(panel);
        panel.transform.localScale = System.Numerics.Vector3.One;
        panel.transform.localPosition = System.Numerics.Vector3.Zero;
        panel.transform.localRotation = System.Numerics.Quaternion.Identity;
        return panel;
    }

    private static GameObject? LoadFromBundle(string name) =>
        AssetLoader2.Instance.LoadUI("prefab/" + name.ToLowerInvariant() + ".orrin", name, typeof(GameObject), null);

    /// <summary>The kit's delivery hook: a click while recording becomes the next line.</summary>
    public void OnClick(string funName, GameObject obj)
    {
        if (!record || funName != "OnClick" || watch == null) return;
        var path = getObjPath(obj);
        var e = watch.ElapsedMilliseconds;
        if (temptime != 0) temptime = e - temptime;
        recordText.Append(index).Append(':').Append(RecorderFiles.EscapePath(path)).Append(':').Append(e).Append(':').Append(temptime).Append('\n');
        temptime = e;
        index++;
    }

    /// <summary>"/" + each object's name from the scene root down to <paramref name="obj"/>.</summary>
    public static string getObjPath(GameObject obj)
    {
        var path = "";
        for (var t = obj.transform; t != null; t = t.parent) path = "/" + t.gameObject.name + path;
        return path;
    }

    /// <summary>Saves the recording under the name in <paramref name="arg"/>[0]; an existing script is never overwritten.</summary>
    public void onSave(object?[] arg)
    {
        var name = arg.Length > 0 ? arg[0] as string : null;
        if (!RecorderFiles.CreateNew(RecorderFiles.ScriptsPath, name, recordText.ToString()))
            LoggerHelper.Error("test script not saved (an empty name or one that exists): " + RecorderFiles.SafeName(name));
    }

    public void initDa(DataRepository idata) => dataRepo = idata;
}
