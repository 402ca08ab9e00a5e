using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The player's client settings as the server keeps them: a zlib-compressed UTF-8 JSON object carried in
/// the settings message. Reading repairs what it can (missing artefact-skill keys are filled in and saved
/// back) and falls back to the defaults for anything it cannot read; writing puts the record back into the
/// same message.
/// </summary>
public class SystemSetting
{
    /// <summary>At most this many help skills are kept.</summary>
    public const int MAX_HELP_SKILLS = 3;

    // Texts are written as UTF-8, not as \u escapes: the blob is not embedded in HTML.
    private static readonly JsonSerializerOptions s_json = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private stSystemSettingsUserCmd? _setting;
    private SystemConfig _systemConfig = new();
    public Encoding encoding = Encoding.UTF8;

    public SystemSetting(stSystemSettingsUserCmd? setting)
    {
        _setting = setting;
        if (setting != null)
        {
            // The size is a 16-bit count on the server, so a blob of a multiple of 65,536 bytes reports 0:
            // only a message without data means that no settings are stored.
            if (setting.size == 0 && (setting.data == null || setting.data.Length == 0))
            {
                _systemConfig = new SystemConfig();
                saveSetting();
            }
            else
            {
                bool save = false;
                var config = new SystemConfig();
                try
                {
                    var inflated = setting.data is { } raw ? ZlibUtil.Decompress(raw) : null;
                    if (inflated == null) throw new InvalidDataException("settings do not inflate");
                    var node = JsonNode.Parse(encoding.GetString(inflated));
                    if (node is JsonObject table) save = config.Read(table);
                    else if (node != null) throw new InvalidDataException("settings are not a JSON object");
                    _systemConfig = config;
                    if (save) saveSetting();
                }
                // A key written twice surfaces as an ArgumentException when the table is first read.
                catch (Exception ex) when (ex is InvalidDataException or JsonException or FormatException or OverflowException or KeyNotFoundException or InvalidOperationException or ArgumentException)
                {
                    LoggerHelper.Warning("settings unreadable, defaults used: " + ex.Message);
                    _systemConfig = new SystemConfig();
                }
            }
        }
        _systemConfig.autoFightCfg.LimitHelpSkills();
        GameEvents.DataEventType.SETTING_DATA_CHANGE.Raise(this);
    }

    public stSystemSettingsUserCmd? setting
    {
        get => _setting;
        set => _setting = value;
    }

    public SystemConfig systemConfig => _systemConfig;

    /// <summary>Encodes the record into the message and returns it.</summary>
    public stSystemSettingsUserCmd writeData()
    {
        _setting ??= new stSystemSettingsUserCmd();
        var json = _systemConfig.Write().ToJsonString(s_json);
        var blob = ZlibUtil.Compress(encoding.GetBytes(json));
        if (blob == null)
        {
            LoggerHelper.Error("settings could not be compressed; the message keeps its old blob");
            return _setting;
        }
        _setting.data = blob;
        _setting.size = (uint)(blob.Length % 65536);
        return _setting;
    }

    /// <summary>Writes the record and sends it to the server.</summary>
    public void saveSetting()
    {
        var msg = writeData();
        ConnectionSender.Of(ClientContext.Current).Send(msg);
    }

    /// <summary>Replaces the record with the defaults and sends them.</summary>
    public void restConfig()
    {
        _systemConfig = new SystemConfig();
        saveSetting();
    }

    public object? GetVariateValue(string name) => name switch
    {
        "_setting" => _setting,
        "_systemConfig" => _systemConfig,
        "encoding" => encoding,
        _ => null,
    };

    // Values are read from their text form, so 600 and "600" read alike and booleans in any letter case.
    internal static string TextOf(JsonNode? node)
    {
        if (node == null) throw new KeyNotFoundException("missing key");
        if (node is JsonValue v)
        {
            if (v.TryGetValue<string>(out var s)) return s;
            if (v.TryGetValue<bool>(out var b)) return b ? "true" : "false";
            return v.ToJsonString();
        }
        throw new FormatException("not a plain value");
    }

    internal static JsonNode Need(JsonObject table, string key) =>
        table.TryGetPropertyValue(key, out var node) && node != null ? node : throw new KeyNotFoundException("missing key " + key);

    internal static bool ReadBool(JsonObject t, string key) => bool.Parse(TextOf(Need(t, key)).Trim());

    internal static int ReadInt(JsonObject t, string key) => int.Parse(TextOf(Need(t, key)), NumberStyles.Integer, CultureInfo.InvariantCulture);

    internal static uint ReadUInt(JsonObject t, string key) => uint.Parse(TextOf(Need(t, key)), NumberStyles.Integer, CultureInfo.InvariantCulture);

    internal static string ReadText(JsonObject t, string key) => TextOf(Need(t, key));
}
