using System.Globalization;
using System.Text;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Protocol.Messages;

namespace Zv.Tools.Fps;

/// <summary>
/// The developer panel: a smoothed frame rate, the last slow frame (over 0.05 s, however long ago), the managed heap,
/// the received bit rate and two message counts on a label among the object's descendants, and the memory reports.
/// Its three bus listeners go with it.
/// </summary>
public sealed class FPS : Behaviour
{
    public const float m_KBSize = 1048576.0f;

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public float maxTm;
    public string key = "";
    public UILabel? guiText;
    public StringBuilder SystemInfoTxt = new();
    public int recvBitrate;
    public int cmdCount;
    public int lastCmdCount;
    public float fps;
    public Zv.Game.State.IDataRepository? dataRepo;
    public string playername = "";

    private static readonly StringBuilder s_debug = new();

    private readonly ListenerSet _listeners = new();

    /// <summary>The text last computed for the label (also when there is no label).</summary>
    public string panelText { get; private set; } = "";

    /// <summary>The panel's colour at the last refresh.</summary>
    public Color panelColor { get; private set; } = Color.white;

    public static string debugText => s_debug.ToString();

    // The machine's figures and the report's sender, of the client the panel wakes in.
    private DiagSeams _diag = null!;

    protected override void Awake() => _diag = ClientContext.Current.Get<DiagSeams>();

    protected override void Start()
    {
        guiText = GetComponentInChildren<UILabel>();
        if (guiText is not null)
        {
            guiText.overflowMethod = UILabelOverflow.ResizeFreely;
            guiText.text = "";
        }
        timeleft = updateInterval;
        DontDestroyOnLoad(gameObject);
        _listeners.Add("socket.update.recv.bitrate", a => recvBitrate = IntArg(a));
        _listeners.Add("update.cmd.count", a => cmdCount = IntArg(a));
        _listeners.Add("update.last.cmd.count", a => lastCmdCount = IntArg(a));
    }

    protected override void OnDestroy() => _listeners.Clear();

    private static int IntArg(object?[] a) => a.Length > 0 && a[0] is not null ? Convert.ToInt32(a[0], CultureInfo.InvariantCulture) : 0;

    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        timeleft -= dt;
        if (dt > 0) accum += Time.timeScale / dt;
        frames++;
        if ((double)dt > 0.05) maxTm = dt;
        if (!(timeleft <= 0)) return;
        fps = accum / frames;
        panelText = string.Format(CultureInfo.InvariantCulture,
            "{0:F2} FPS/{1:F3}\n Heap:{2:F4}\n Used:{3:f5}\n recvbit:{4}\n 接收cmd num:{5} \n当前帧处理剩余cmd:{6}",
            fps, maxTm, _diag.Memory.ManagedHeapSize / m_KBSize, _diag.Memory.ManagedHeapUsed / m_KBSize,
            recvBitrate, cmdCount, lastCmdCount);
        panelColor = ColourFor(fps);
        if (guiText is not null)
        {
            guiText.text = panelText;
            guiText.color = panelColor;
        }
        accum = 0;
        frames = 0;
        timeleft = updateInterval;
    }

    /// <summary>Red below 10, yellow below 30, green from 30.</summary>
    internal static Color ColourFor(float fps) => fps < 10 ? Color.red : fps < 30 ? Color.yellow : Color.green;

    public object getfps() => fps;

    public void GetFPS(StringBuilder sb) => sb.Append(",FPS:").Append(fps.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Appends the runtime's memory figures and the process's PSS; on Android, where the device bridge reports the PSS,
    /// it is also shown in the chat display. Elsewhere the PSS figure is 0.
    /// </summary>
    public void GetMemoryInfo(StringBuilder sb)
    {
        var m = _diag.Memory;
        sb.Append(",TAM:").Append(Mb(m.TotalAllocated))
            .Append(",TRM:").Append(Mb(m.TotalReserved))
            .Append(",TURM:").Append(Mb(m.UnusedReserved))
            .Append(",MHS:").Append(Mb(m.ManagedHeapSize));
        var pss = "";
        if (_diag.Device.isAndroid)
        {
            var pieces = (m.GetMemInfo() + "\n").Split("PSS:", StringSplitOptions.RemoveEmptyEntries);
            pss = (pieces.Length > 1 ? pieces[1] : pieces.Length == 1 ? pieces[0] : "").Trim();
            Zv.Net.NetEvents.ChatEventType.PARSE_CHAT.Raise(new stChannelChatUserCmd { pstrChat = pss, dwType = 16 });
        }
        long.TryParse(pss, NumberStyles.Integer, CultureInfo.InvariantCulture, out var pssBytes);
        sb.Append(",MUS:").Append(Mb(pssBytes));
    }

    private static string Mb(long bytes) => (bytes / m_KBSize).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Posts a report from a worker, when the user opted in and a server is set; null when nothing was sent.
    /// The caller never waits on the network.
    /// </summary>
    public Task<bool>? send(string sendData)
    {
        if (!DiagSettings.memoryReportOptIn || DiagSettings.memoryReportBaseUrl.Length == 0) return null;
        return _diag.ReportSender.Send(DiagSettings.memoryReportBaseUrl.TrimEnd('/') + "/cpu/Testing.php?action=memory", sendData);
    }

    /// <summary>The device identifier as reports carry it: a hash, never the identifier itself.</summary>
    private string SysId() => DesktopDeviceFacts.HashId(_diag.Device.deviceUniqueIdentifier);

    public Task<bool>? fristSend()
    {
        var d = _diag.Device;
        var sb = new StringBuilder("sysId:").Append(SysId()).Append(",Timekey:").Append(key)
            .Append(",SysMaxMemory:").Append(d.systemMemorySize.ToString(CultureInfo.InvariantCulture))
            .Append(",SysModel:").Append(d.deviceModel).Append(",Sysinfo:").Append(d.operatingSystem);
        GetMemoryInfo(sb);
        return send(sb.ToString());
    }

    /// <summary>Sends the own player's name, hashed, beside the device.</summary>
    public Task<bool>? initDa(Zv.Game.State.IDataRepository idata)
    {
        dataRepo = idata;
        playername = idata.mainPlayerData.mapData?.parentfield?.name ?? "";
        return send("sysId:" + SysId() + ",Timekey:" + key + ",playername:" + DesktopDeviceFacts.HashId(playername));
    }

    public Task<bool>? write()
    {
        initDa(Zv.Game.State.DataRepository.Instance);
        var sb = new StringBuilder("sysId:").Append(SysId()).Append(",Timekey:").Append(key);
        GetMemoryInfo(sb);
        GetFPS(sb);
        return send(sb.ToString());
    }

    public static void AdDebug(string text) => s_debug.Append(text).Append('\n');
}
