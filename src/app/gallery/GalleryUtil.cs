using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;

namespace Zv.App;

/// <summary>
/// Photo avatars: picks a picture from the phone's gallery, cuts it to a 128 × 128 circle, uploads it to the web
/// platform and sets it as the face on the game server; downloads the photo of any face id on demand and keeps it
/// in "/face/" under the persistent folder and in memory. A component of the persistent object "GalleryUtil".
/// </summary>
public sealed class GalleryUtil : Behaviour
{
    public const string ObjectName = "GalleryUtil";
    public const int DEFAULT_FACE_BEGIN_ID = 60000000;
    public const int DEFAULT_FACE_END_ID = 60000010;
    public const int FACE_LIST_COUNT = 20;

    private IActivityBridge? jo;
    public string stateStr = "";
    public string faceIdStr = "";
    public int imgSize = 128;
    public string phpPath_getPicture = "";
    public string phpPath_upload = "";
    public bool uploading;
    private readonly List<int> loadingFaceList = new();
    private readonly Dictionary<int, List<EventDispatcher.EventBack?>> loadingFaceDic = new();
    private readonly Dictionary<int, Sprite> loadedSprDic = new();
    private EventDispatcher.EventBack? luaCallbackSelectFace;
    public int selectedFaceId;
    public bool hasPermission;
    private EventDispatcher.EventBack? _luaCallback;
    // The services of the client that holds the component (bound as it wakes and when a client adopts it after a restart).
    private WebSeams _web = null!;
    private TimeCtrl _clock = null!;
    private DataRepository _store = null!;

    /// <summary>The client's component on "GalleryUtil" (the object made and kept across scene loads when missing; a part of the client context).</summary>
    public static GalleryUtil GetInstance()
    {
        var context = ClientContext.Current;
        if (context.Find<GalleryUtil>() is { IsDestroyed: false } found) return found;
        var go = GameObject.Find(ObjectName);
        if (go is null)
        {
            go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
        }
        var made = go.GetComponent<GalleryUtil>() ?? go.AddComponent<GalleryUtil>();
        made.Bind(context.Get<WebSeams>(), TimeCtrl.Of(context), DataRepository.Of(context));
        context.Set(made);
        return made;
    }

    /// <summary>Forgets the instance (tests).</summary>
    public static void ResetStatics() => ContextParts.Drop<GalleryUtil>();

    protected override void Awake()
    {
        var client = ClientContext.Current;
        Bind(client.Get<WebSeams>(), TimeCtrl.Of(client), DataRepository.Of(client));
    }

    /// <summary>Takes the services of the client that holds this component from now on (the current one).</summary>
    private void Bind(WebSeams web, TimeCtrl clock, DataRepository store)
    {
        _web = web;
        _clock = clock;
        _store = store;
    }

    protected override void Start()
    {
        jo = AndroidUtil.Activity;
        loadingFaceList.Clear();
        loadingFaceDic.Clear();
        loadedSprDic.Clear();
        SetFaceImageSize();
    }

    private IActivityBridge Activity => jo ??= AndroidUtil.Activity;

    public void SetFaceImageSize() => Activity.Call("SetFaceImageSize", imgSize);

    /// <summary>The picture id of a face id: above the built-in range it is the face id minus 11.</summary>
    public static int PictureId(int faceId) => faceId > DEFAULT_FACE_END_ID ? faceId - 11 : faceId;

    private static string FacePath(int pictureId) =>
        Path.Combine(Application.persistentDataPath, "face", pictureId.ToString(CultureInfo.InvariantCulture) + ".png");

    public void SelectFaceImg(EventDispatcher.EventBack? callback)
    {
        if (!hasPermission)
        {
            hasPermission = BaseHome.Instance.GetPermission("android.permission.WRITE_EXTERNAL_STORAGE");
            if (!hasPermission) return;
        }
        if (uploading) return;
        luaCallbackSelectFace = callback;
        stateStr = "OpenGallery";
        Activity.Call("OpenGallery");
    }

    /// <summary>The gallery's answer: the picked picture as Base64 text.</summary>
    public void SetFaceImgFromGalleryStr(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        CircleImage_Upload(Convert.FromBase64String(text));
    }

    /// <summary>The gallery's answer: the picked picture written to "/face.png" in the persistent folder.</summary>
    public void SetFaceImgFromGallery()
    {
        var path = Path.Combine(Application.persistentDataPath, "face.png");
        if (!File.Exists(path)) return;
        CircleImage_Upload(File.ReadAllBytes(path));
    }

    /// <summary>Scales the picture onto the square, keeps the inscribed circle (transparent outside) and uploads it.</summary>
    public void CircleImage_Upload(byte[] bytes)
    {
        var source = Texture2D.LoadImage(bytes);
        if (source is null) return;
        var cut = CircleCut(source, imgSize);
        uploading = true;
        if (phpPath_upload.Length == 0) phpPath_upload = GameConfig.phpUrl + "Picture/newupload";
        StartCoroutine(OnUploadWithSignNew(cut.EncodeToPNG()));
    }

    /// <summary>The circle cut of a picture onto a size × size square.</summary>
    public static Texture2D CircleCut(Texture2D source, int size)
    {
        var cut = new Texture2D(size, size);
        var r = size / 2;
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                var inside = Vector2.Distance(new Vector2(i, j), new Vector2(r, r)) < r;
                cut.SetPixel(j, i, inside ? source.GetPixelBilinear((float)j / size, (float)i / size) : new Color(0, 0, 0, 0));
            }
        }
        cut.Apply();
        return cut;
    }

    /// <summary>A sprite of the whole picture with its pivot at the lower left.</summary>
    public Sprite? CreateSprite(byte[] png)
    {
        var tex = Texture2D.LoadImage(png);
        if (tex is null) return null;
        return Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vector2.Zero);
    }

    private IEnumerator OnUploadWithSignNew(byte[] png)
    {
        var sprite = CreateSprite(png);
        if (luaCallbackSelectFace is { } pick)
        {
            luaCallbackSelectFace = null;
            pick([sprite]);
        }
        var args = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["ptid"] = LoginMgr.Ptid,
            ["zid"] = PlayerPrefs.GetString("zone", "0"),
            ["roleid"] = (_store.mainPlayerData.userData?.dwUserID ?? 0).ToString(CultureInfo.InvariantCulture),
            ["nowtime"] = ((long)_clock.GetNowTime()).ToString(CultureInfo.InvariantCulture),
        };
        var sign = WWWMgr.GetArgsSignStr(args);
        var fields = new List<KeyValuePair<string, string>>
        {
            new("data", Convert.ToBase64String(png)),
            new("ptid", args["ptid"]),
            new("zid", args["zid"]),
            new("roleid", args["roleid"]),
            new("nowtime", args["nowtime"]),
            new("sign", sign),
        };
        stateStr = "uploading";
        using var www = _web.PostForm(phpPath_upload, fields);
        yield return www;
        if (www.error is { } error) LoggerHelper.Debug(" OnUploadWithSign www error : " + error);
        else ImgUploaded(www.text);
        uploading = false;
    }

    private void ImgUploaded(string reply)
    {
        var o = WebJson.Parse(reply) as JsonObject;
        if (o is null || WebJson.Text(o["stat"]) != "0") return;
        var data = WebJson.Text(o["data"]);
        if (!uint.TryParse(data, NumberStyles.None, CultureInfo.InvariantCulture, out var face)) return;
        faceIdStr = data!;
        ReqChangeFace(face);
    }

    public static void ReqChangeFace(uint faceId) => ConnectionSender.Of(ClientContext.Current).Send(new stChangeFaceUserCmd { face = faceId });

    /// <summary>Sets the career's default face, unless an upload is in flight.</summary>
    public void ChangeToDefaultFace()
    {
        if (uploading) return;
        var text = _store.mainPlayerData.career?.portraitImg;
        if (uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var face)) ReqChangeFace(face);
    }

    /// <summary>
    /// The photo of a face id: the cached sprite (the callback told at once), or nothing while it downloads (the
    /// callback told when it is in). Built-in faces have no photo and the callback is not called.
    /// </summary>
    public Sprite? GetFaceSpriteById(double faceId, EventDispatcher.EventBack? callback)
    {
        var face = (int)faceId;
        if (face is >= DEFAULT_FACE_BEGIN_ID and <= DEFAULT_FACE_END_ID) return null;
        var pic = PictureId(face);
        var path = FacePath(pic);
        if (File.Exists(path))
        {
            if (!loadedSprDic.TryGetValue(pic, out var spr))
            {
                spr = CreateSprite(File.ReadAllBytes(path));
                if (spr is not null) loadedSprDic[pic] = spr;
            }
            callback?.Invoke([pic, spr]);
            return spr;
        }
        if (loadingFaceList.Contains(pic))
        {
            loadingFaceDic[pic].Add(callback);
            return null;
        }
        loadingFaceDic[pic] = [callback];
        loadingFaceList.Add(pic);
        if (phpPath_getPicture.Length == 0) phpPath_getPicture = GameConfig.phpUrl + "Picture/getPicture?";
        StartCoroutine(OnDownloadWithSign(pic));
        return null;
    }

    private IEnumerator OnDownloadWithSign(int pic)
    {
        var id = pic.ToString(CultureInfo.InvariantCulture);
        var sign = WebSign.Sign([new("imgid", id)], ClientSettings.SigningKey);
        using var www = _web.Get(phpPath_getPicture + "imgid=" + id + "&sign=" + sign, PhotoTimeoutSeconds);
        yield return www;
        if (www.error is { } error)
        {
            CallLuaCallback(pic, null);
            LoggerHelper.Debug(" OnDownloadWithSign www error: " + error);
            yield break;
        }
        var o = WebJson.Parse(www.text) as JsonObject;
        if (o is null || WebJson.Text(o["stat"]) != "0")
        {
            CallLuaCallback(pic, null);
            yield break;
        }
        var url = WebJson.Text(o["imgurl"]) ?? "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            LoggerHelper.Debug("GetImgURL not a web address: " + url);
            CallLuaCallback(pic, null);
            yield break;
        }
        using var img = _web.Get(url, PhotoTimeoutSeconds);
        yield return img;
        CallLuaCallback(pic, SaveFaceImg(pic, img, url));
    }

    /// <summary>Stores a downloaded photo; null (logged) when the download failed or the platform answered an error.</summary>
    private Sprite? SaveFaceImg(int pic, HttpRequest www, string url)
    {
        if (www.error is not null)
        {
            LoggerHelper.Debug("SaveFaceImg www null");
            return null;
        }
        if (www.text.Contains("errorcode", StringComparison.Ordinal))
        {
            LoggerHelper.Debug("下载头像失败:" + www.text + "===url:===" + url);
            return null;
        }
        var bytes = www.bytes;
        if (bytes.Length > MaxPhotoBytes || Texture2D.LoadImage(bytes) is null)
        {
            LoggerHelper.Debug("SaveFaceImg not a picture: " + url);
            return null;
        }
        var path = FacePath(pic);
        SaveImg(path, bytes);
        var spr = CreateSprite(File.ReadAllBytes(path));
        if (spr is not null) loadedSprDic[pic] = spr;
        return spr;
    }

    /// <summary>The largest photo accepted from the platform.</summary>
    public const int MaxPhotoBytes = 2 * 1024 * 1024;

    /// <summary>
    /// How long each of a photo's two requests (the address, the picture) may take: a stalled one answers the waiting
    /// callbacks with no sprite and lets a later request try again, instead of keeping the id loading for ever.
    /// </summary>
    public const float PhotoTimeoutSeconds = 20f;

    private static void SaveImg(string path, byte[] bytes)
    {
        if (File.Exists(path)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private void CallLuaCallback(int pic, Sprite? sprite)
    {
        if (loadingFaceDic.TryGetValue(pic, out var waiting))
        {
            foreach (var cb in waiting) cb?.Invoke([pic, sprite]);
        }
        loadingFaceDic.Remove(pic);
        loadingFaceList.Remove(pic);
    }

    /// <summary>Calls a picture id's waiting callbacks without arguments (kept for the scripts; nothing calls it).</summary>
    public void CallLuaDic(int faceId)
    {
        if (loadingFaceDic.TryGetValue(faceId, out var waiting))
            foreach (var cb in waiting) cb?.Invoke([]);
    }

    public void iOSSavedPhotosAlbum(string filePath, EventDispatcher.EventBack? callback) => _luaCallback = callback;

    public void SaveImageToPhotosAlbumCallBack(string result)
    {
        EngineLog.LogWarning("SaveImageToPhotosAlbumCallBack:>>" + result);
        _luaCallback?.Invoke([int.Parse(result, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)]);
    }

    /// <summary>A blocking form POST; the reply is read in the encoding it names, else UTF-8.</summary>
    public static string HttpPost(string url, string postDataStr)
    {
        using var client = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        using var content = new ByteArrayContent(Encoding.ASCII.GetBytes(postDataStr));
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var reply = client.PostAsync(new Uri(url), content).GetAwaiter().GetResult();
        var bytes = reply.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        var charset = reply.Content.Headers.ContentType?.CharSet;
        var enc = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { enc = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { enc = Encoding.UTF8; }
        }
        return enc.GetString(bytes);
    }
}
