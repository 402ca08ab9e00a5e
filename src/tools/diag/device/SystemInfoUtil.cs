/*
 * Builds one text of label:value rows in a single buffer and raises it on the PARSE_CHAT event.
 * Start runs the whole sequence: heading, one GetMessage call per fact, then the raise, so a row
 * appended after the raise misses the message. The values come from the Device of the current
 * client context's DiagSeams.
 */
using System.Globalization;
using System.Text;
using Zv.Engine;
using Zv.Foundation;
using Zv.Protocol.Messages;

namespace Zv.Tools.Device;

/// <summary>
/// Posts the device and graphics facts once, as a chat message of type 16, when the engine starts it. The
/// start-up object gets one on the first "SYSTEM_INFO" event (<see cref="SystemInfoReport"/>).
/// </summary>
public sealed class SystemInfoUtil : Behaviour
{
    public string messageText = "";
    /// <summary>
    /// Nothing clears this buffer, so rows added through GetMessage before Start runs end up above
    /// the heading.
    /// </summary>
    public StringBuilder info = new();

    protected override void Start()
    {
        var d = ClientContext.Current.Get<DiagSeams>().Device;
        // The invariant culture keeps the number format independent of the machine's locale.
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        info.Append("设备与系统信息:").Append('\n');
        GetMessage(["设备模型", d.deviceModel]);
        GetMessage(["设备名称", d.deviceName]);
        GetMessage(["设备类型（PC电脑，掌上型）", d.deviceType]);
        GetMessage(["系统内存大小MB", N(d.systemMemorySize)]);
        GetMessage(["操作系统", d.operatingSystem]);
        GetMessage(["设备唯一标识符", d.deviceUniqueIdentifier]);
        GetMessage(["显卡ID", N(d.graphicsDeviceID)]);
        GetMessage(["显卡名称", d.graphicsDeviceName]);
        GetMessage(["显卡类型", d.graphicsDeviceType]);
        GetMessage(["显卡供应商", d.graphicsDeviceVendor]);
        GetMessage(["显卡供应唯一ID", N(d.graphicsDeviceVendorID)]);
        GetMessage(["显卡版本号", d.graphicsDeviceVersion]);
        GetMessage(["显存大小MB", N(d.graphicsMemorySize)]);
        GetMessage(["显卡是否支持多线程渲染", d.graphicsMultiThreaded ? "True" : "False"]);
        GetMessage(["支持的渲染目标数量", N(d.supportedRenderTargetCount)]);
        Zv.Net.NetEvents.ChatEventType.PARSE_CHAT.Raise(new stChannelChatUserCmd { pstrChat = info.ToString(), dwType = 16 });
    }

    public void GetMessage(string[] str)
    {
        // Takes exactly a label and a value: ["显存大小MB", "8192"] becomes the row "显存大小MB:8192". An
        // array of another length is dropped silently.
        if (str.Length == 2) info.Append(str[0]).Append(':').Append(str[1]).Append('\n');
    }
}
