using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;

namespace Zv.App;

/// <summary>
/// Keyed GET requests of the scripts to the web platform: a newer request under a key replaces the older one, and
/// every finished request is answered with "PHP_CALLBACK" [key, error, reply] on the main-thread queue. The map is
/// polled from the per-frame bus event "lua_Update" only while requests are held. A part of the client context; a restart
/// hands the requests in flight to the next client's (<see cref="TakeOver"/>), which answers them.
/// </summary>
public sealed class WWWMgr : IDisposable
{
    public static WWWMgr Instance => Of(ClientContext.Current);

    /// <summary>A client's keyed requests, made on first use.</summary>
    internal static WWWMgr Of(ClientContext client) => client.Get<WWWMgr>();

    // The web seams its requests start through.
    private readonly WebSeams _web;

    public WWWMgr(WebSeams web) => _web = web;

    public static void Dispose() => ContextParts.Drop<WWWMgr>();

    void IDisposable.Dispose() => RemoveUpdateListen();

    private Dictionary<string, HttpRequest>? wwws;
    internal readonly ListenerSet updateListener = new();
    private readonly List<string> completeList = new();

    /// <summary>Keys held now.</summary>
    public int Count => wwws?.Count ?? 0;

    /// <summary>
    /// Takes over the requests <paramref name="earlier"/> holds (the restart: they are answered on this client's bus);
    /// a key this one holds already keeps its own request, and the earlier one is disposed.
    /// </summary>
    public void TakeOver(WWWMgr earlier)
    {
        if (earlier.wwws is not { Count: > 0 } held) return;
        foreach (var (key, request) in held)
        {
            if (wwws?.ContainsKey(key) == true) request.Dispose();
            else Add2WWWs(key, request);
        }
        held.Clear();
        earlier.RemoveUpdateListen();
    }

    public void AddNewRequire(string key, string addUrl, IReadOnlyDictionary<string, string> args) => Start(key, GameConfig.phpUrl, addUrl, args);

    public void AddNewCommonRequire(string key, string addUrl, IReadOnlyDictionary<string, string> args) => Start(key, GameConfig.commUrl, addUrl, args);

    private void Start(string key, string baseUrl, string addUrl, IReadOnlyDictionary<string, string> args)
    {
        DisposeExistWWW(key);
        Add2WWWs(key, _web.Get(baseUrl + addUrl + "?" + GetArgsStr(args), 0f));
    }

    /// <summary>The pairs in ordinal order of their names, each name and value escaped whole (so a script value
    /// cannot add parameters), joined by "&amp;".</summary>
    public static string GetArgsStrNoSign(IReadOnlyDictionary<string, string> args) =>
        string.Join("&", args.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => WebSign.Escape(p.Key) + "=" + WebSign.Escape(p.Value)));

    public static string GetArgsSignStr(IReadOnlyDictionary<string, string> args) =>
        WebSign.Md5Hex(GetArgsStrNoSign(args) + "&key=" + ClientSettings.SigningKey);

    public static string GetArgsStr(IReadOnlyDictionary<string, string> args)
    {
        var text = GetArgsStrNoSign(args);
        return text + "&sign=" + WebSign.Md5Hex(text + "&key=" + ClientSettings.SigningKey);
    }

    public void DisposeExistWWW(string key)
    {
        if (wwws != null && wwws.Remove(key, out var old)) old.Dispose();
    }

    public void Add2WWWs(string key, HttpRequest request)
    {
        wwws ??= new Dictionary<string, HttpRequest>(StringComparer.Ordinal);
        wwws[key] = request;
        AddUpdateListen();
    }

    public void AddUpdateListen()
    {
        RemoveUpdateListen();
        updateListener.Add(FoundationEvents.UIEventType.LUA_UPDATE.Listen(OnUpdate));
    }

    public void RemoveUpdateListen() => updateListener.Clear();

    public void OnUpdate()
    {
        if (wwws is null || wwws.Count == 0)
        {
            RemoveUpdateListen();
            return;
        }
        completeList.Clear();
        foreach (var (key, www) in wwws)
        {
            if (!www.isDone) continue;
            try { SendWWWCallBack(key, www.error, www.text); }
            catch (Exception e) when (e is InvalidOperationException or System.Text.DecoderFallbackException)
            {
                LoggerHelper.Error("phpError:" + e.Message);
            }
            completeList.Add(key);
        }
        foreach (var key in completeList) wwws.Remove(key);
    }

    public static void SendWWWCallBack(string key, string? errorCode, string? content) =>
        FoundationEvents.UIEventType.PHP_CALLBACK.RaiseMainThread(key, errorCode ?? "", content ?? "");
}
