using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Zv.DevServer.Peers.Web;

/// <summary>
/// The web platform on loopback: service addresses at <see cref="AllUrlPath"/>, the server-list routes below
/// "/api/zone/" ("selectzone", "notice", "getzones", "mine"), "Open/addlog", "Login/userlogin", "Picture/newupload"
/// and "Picture/getPicture" below "/api/". It re-signs every signed request it receives (its own MD5 of the sorted
/// parameters and the key) and answers a bad or missing signature with {"stat":"1","errorcode":"sign"}; each route
/// can be given a <see cref="WebFault"/>. Replies are set by the test as JSON texts.
/// </summary>
public sealed class LoopbackWebPlatform : IDisposable
{
    public const string AllUrlPath = "/cfg/getallurl";
    public const string ApiPath = "/api/";
    public const string ZonePrefix = "zone";

    private readonly ConcurrentDictionary<string, WebFault> _faults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _replies = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource<LoopbackResponse> _never = new();
    private int _badSignatures;

    public LoopbackWebPlatform(string key, int port = 0)
    {
        Key = key;
        Server = new LoopbackHttpServer(port);
        Map(AllUrlPath, true);
        foreach (var name in new[] { "selectzone", "notice", "getzones" }) Map(ZonePath(name), true);
        Map(ZonePath("mine"), false);
        foreach (var name in new[] { "Open/addlog", "Login/userlogin", "Picture/newupload", "Picture/getPicture" }) Map(ApiPath + name, true);
        Reply(AllUrlPath, "{\"stat\":\"0\",\"data\":[{\"apiUrl\":\"" + ApiUrl + "\",\"commurl\":\"" + Server.BaseUrl + "/comm/\",\"isAuditing\":\"0\",\"cdnUrl\":\"" + Server.BaseUrl + "/cdn/\",\"cdn2\":\"\",\"cdnnum\":\"0\"}]}");
        Reply(ZonePath("notice"), "{\"stat\":\"0\",\"data\":{\"title\":\"t\",\"content\":\"c\"}}");
        Reply(ApiPath + "Open/addlog", "{\"stat\":\"0\"}");
        Reply(ApiPath + "Login/userlogin", "{\"stat\":\"0\"}");
    }

    public string Key { get; }

    public LoopbackHttpServer Server { get; }

    /// <summary>The API base the default address reply hands out ("http://127.0.0.1:port/api/").</summary>
    public string ApiUrl => Server.BaseUrl + ApiPath;

    public string AllUrl => Server.Url(AllUrlPath);

    public static string ZonePath(string name) => ApiPath + ZonePrefix + "/" + name;

    /// <summary>Requests whose signature did not match.</summary>
    public int BadSignatures => Volatile.Read(ref _badSignatures);

    /// <summary>Every request received on the path, with its parameters as sent (raw, in order).</summary>
    public IReadOnlyList<IReadOnlyList<KeyValuePair<string, string>>> Received(string path) =>
        Server.Requests.Where(r => r.Path == path).Select(r => ParseQuery(r.Query)).ToList();

    public void Reply(string path, string json) => _replies[path] = json;

    public void Fault(string path, WebFault fault) => _faults[path] = fault;

    public static List<KeyValuePair<string, string>> ParseQuery(string query)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (query.Length == 0) return list;
        foreach (var part in query.Split('&'))
        {
            int eq = part.IndexOf('=');
            list.Add(eq < 0 ? new(part, "") : new(part[..eq], part[(eq + 1)..]));
        }
        return list;
    }

    /// <summary>The platform's own signature of the parameters (without "sign").</summary>
    public string SignOf(IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var text = string.Join("&", parameters.Where(p => p.Key != "sign").OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)) + "&key=" + Key;
#pragma warning disable CA5351 // the platform's signature form
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
#pragma warning restore CA5351
    }

    private void Map(string path, bool signed) => Server.Map(path, r => Answer(path, signed, r));

    private Task<LoopbackResponse> Answer(string path, bool signed, ReceivedRequest r)
    {
        var fault = _faults.TryGetValue(path, out var f) ? f : WebFault.None;
        if (fault == WebFault.Stall) return _never.Task;
        if (signed)
        {
            var q = ParseQuery(r.Query);
            var sign = q.LastOrDefault(p => p.Key == "sign").Value;
            if (sign is null || q[^1].Key != "sign" || sign != SignOf(q))
            {
                Interlocked.Increment(ref _badSignatures);
                return Task.FromResult(LoopbackResponse.Json("{\"stat\":\"1\",\"errorcode\":\"sign\"}"));
            }
        }
        return Task.FromResult(fault switch
        {
            WebFault.Refuse => LoopbackResponse.Text("not found", 404),
            WebFault.ServerError => LoopbackResponse.Text("error", 500),
            WebFault.MalformedJson => LoopbackResponse.Text("<html>oops"),
            WebFault.StatNonZero => LoopbackResponse.Json("{\"stat\":\"1\",\"data\":{}}"),
            WebFault.NoData => LoopbackResponse.Json("{\"stat\":\"0\"}"),
            WebFault.ErrorCode => LoopbackResponse.Json("{\"errorcode\":\"1001\"}"),
            _ => LoopbackResponse.Json(_replies.TryGetValue(path, out var json) ? json : "{\"stat\":\"0\",\"data\":{}}"),
        });
    }

    public void Dispose()
    {
        _never.TrySetCanceled();
        Server.Dispose();
    }
}
