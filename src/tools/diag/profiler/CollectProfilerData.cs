using System.Globalization;
using Zv.Engine;
using Zv.Foundation;

namespace Zv.Tools.Profiler;

/// <summary>
/// The developer's profiler capture: records the frame log in numbered files of 251 frames under "profiler/" of the
/// persistent folder, and uploads finished recordings to a collecting server (preference "PROFILER_IP", port 8100)
/// from a worker. Its small window "profiler" is drawn on the overlay, laid out on a 480 × 320 reference screen, and
/// takes its presses before the scene does (see <see cref="ProfilerWindow"/>).
/// </summary>
public sealed class CollectProfilerData : Behaviour
{
    public const int FramesPerFile = 251;

    public float m_fScreenWidth = 480;
    public float m_fScreenHeight = 320;
    public float m_fScaleWidth = 1;
    public float m_fScaleHeight = 1;
    public Rect windowRect = new(0, 0, 100, 60);
    public bool collecting;
    public List<string> zipFiles = new();
    public string dataDir = "";
    public string devName = "";
    public int startFrame;
    public string ip = "";
    public bool upload;
    public string curProDir = "";
    public int curCnt;
    public int prevFrameCnt;

    private volatile string _uploadInfo = "";
    private Thread? _uploadThread;

    /// <summary>The upload status line; the upload worker replaces it whole.</summary>
    public string uploadInfo => _uploadInfo;

    /// <summary>The profiler written to; the desktop's frame-timing recorder unless a test gives its own.</summary>
    public IProfilerLog profiler = new FrameTimingRecorder();

    /// <summary>The upload's port (the collecting server listens on 8100).</summary>
    public int uploadPort = ProfilerUpload.Port;

    /// <summary>The local clock of the recording folders' names.</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    protected override void Awake()
    {
        dataDir = Zv.Foundation.IO.FilePathHelper.GetProjectPath() + "/profiler/";
        devName = ClientContext.Current.Get<DiagSeams>().Device.deviceModel;
        ip = PlayerPrefs.GetString("PROFILER_IP", "");
    }

    protected override void Start()
    {
        m_fScaleHeight = Screen.height / m_fScreenHeight;
        m_fScaleWidth = Screen.width / m_fScreenWidth;
        EngineLog.Log("w:" + m_fScaleHeight.ToString(CultureInfo.InvariantCulture) + "," + m_fScaleWidth.ToString(CultureInfo.InvariantCulture));
        profiler.enabled = false;
        profiler.enableBinaryLog = false;
    }

    public void PressStart()
    {
        collecting = true;
        startFrame = Time.frameCount;
        EngineLog.Log("profiler start:");
        StartCollect();
    }

    public void PressStop()
    {
        collecting = false;
        EngineLog.Log("profiler stop:");
        StopCollect();
    }

    public void PressUpload() => upload = !upload;

    /// <summary>"do": starts an upload worker unless one is running; false when one was running.</summary>
    public bool PressDo()
    {
        if (_uploadThread is { IsAlive: true }) return false;
        _uploadThread = new Thread(doUpload) { IsBackground = true, Name = "profiler upload" };
        _uploadThread.Start();
        return true;
    }

    /// <summary>Waits for the running upload worker (tests, tools).</summary>
    public bool WaitUpload(TimeSpan timeout) => _uploadThread?.Join(timeout) ?? true;

    public void SetIp(string value)
    {
        ip = value;
        PlayerPrefs.SetString("PROFILER_IP", ip);
    }

    public void StartCollect()
    {
        var stamp = string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd HH:mm:ss}", Now()).Replace(":", "_", StringComparison.Ordinal);
        EngineLog.Log("dt:" + stamp);
        Directory.CreateDirectory(dataDir);
        // A new recording never writes into an older one, even within the same second.
        var folder = dataDir + stamp;
        for (var n = 2; Directory.Exists(folder); n++) folder = dataDir + stamp + "_" + n.ToString(CultureInfo.InvariantCulture);
        Directory.CreateDirectory(folder);
        curProDir = folder;
        profiler.logFile = folder + "/1.txt";
        curCnt = 1;
        prevFrameCnt = Time.frameCount;
        profiler.enableBinaryLog = true;
        profiler.enabled = true;
        EngineLog.Log("dt:" + profiler.logFile);
    }

    public void StopCollect()
    {
        profiler.enabled = false;
        profiler.enableBinaryLog = false;
        var file = profiler.logFile;
        var cut = file.LastIndexOf('/');
        lock (zipFiles) zipFiles.Add(cut >= 0 ? file[..cut] : file);
        profiler.logFile = "";
        curProDir = "";
    }

    protected override void Update()
    {
        if (collecting && Time.frameCount - prevFrameCnt >= FramesPerFile)
        {
            curCnt++;
            prevFrameCnt = Time.frameCount;
            profiler.logFile = curProDir + "/" + curCnt.ToString(CultureInfo.InvariantCulture) + ".txt";
        }
        profiler.RecordFrame(Time.frameCount, Time.deltaTime, Time.realtimeSinceStartup);
    }

    /// <summary>The upload worker's body (a running recording is not sent).</summary>
    public void doUpload()
    {
        var running = collecting && curProDir.Length > 0 ? curProDir : null;
        new ProfilerUpload(s => _uploadInfo = s) { port = uploadPort }.Run(dataDir, ip, running);
    }

    /// <summary>The window's drawing and input (an input layer of the router while the component is enabled).</summary>
    internal ProfilerWindow window => _window ??= new ProfilerWindow(this);

    private ProfilerWindow? _window;

    protected override void OnEnable() => Input.router.AddLayer(window);

    protected override void OnDisable()
    {
        window.Unfocus();
        Input.router.RemoveLayer(window);
    }

    protected override void OnOverlay()
    {
        Overlay.list!.sortingOrder = Overlay.TopmostOrder;
        window.Draw();
    }

    protected override void OnDestroy() => _uploadThread?.Join(TimeSpan.FromSeconds(1));
}
