/*
 * Runs the avatar gallery inside a headless engine, with a loopback web server in place of the web
 * platform and a recording activity in place of the device. The constructor clears static state,
 * points the client at the server and steps one frame, so a test starts with a gallery that is
 * already running. Download tests map the picture answers, ask for a face and pump frames until
 * the callback has answered. Upload tests hand in a Base64 picture and then read the posted form
 * and the face command caught from the bus. Statics outlive a test instance, so they are cleared
 * both before and after a test.
 */
using System.Net;
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Net.Handler;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.App.Tests;

/// <summary>Photo avatars against the loopback web platform: the circle cut, the upload and the download cache.</summary>
[Collection(BootConfiguration.Name)]
public sealed class GalleryTests : IDisposable
{
    private readonly WebHarness _h = new();
    private readonly RecordingActivity _activity = new();
    private readonly List<BaseCmd> _sent = new();
    private readonly GalleryUtil _gallery;
    /// <summary>
    /// A 4x4 picture of one colour: the cut result can be checked by size (128 wide) and by its
    /// centre pixel without a picture file.
    /// </summary>
    private static readonly byte[] Red = Texture2D.Create(4, 4, new Color(200, 10, 10)).EncodeToPNG();

    /// <summary>
    /// Order matters: the statics are cleared first, then the activity and the permission answer
    /// are installed, and only then is the gallery made and stepped, so that its start-up call
    /// lands in the recording activity.
    /// </summary>
    public GalleryTests()
    {
        AndroidUtil.Reset();
        BaseHome.ResetStatics();
        GalleryUtil.ResetStatics();
        AndroidUtil.Activity = _activity;
        _activity.Answers["GetPermission"] = _ => true;
        GameConfig.phpUrl = _h.Web.Server.BaseUrl + "/php/";
        // The face request is recorded from the bus.
        BusCmdSender.Install(ClientContext.Current);
        // The bus carries the command as the first event argument; collecting it here lets a test
        // assert that nothing was sent as well as what was sent.
        EventDispatcher.AddEventListener(ServerHandler.SEND_CMD, a => _sent.Add((BaseCmd)a[0]!));
        _gallery = GalleryUtil.GetInstance();
        _h.Engine.Step(0.1f);
    }

    public void Dispose()
    {
        GalleryUtil.ResetStatics();
        BaseHome.ResetStatics();
        AndroidUtil.Reset();
        _h.Dispose();
    }

    /// <summary>
    /// Compares the path alone, without the query, so repeated requests count together whatever
    /// their signature.
    /// </summary>
    private int Served(string path) => _h.Web.Server.Requests.Count(r => r.Path == path);

    /// <summary>
    /// Maps both steps of a download: the lookup that answers with a status and an image address,
    /// then the image itself. A null imageBody serves the real PNG, other text takes its place, and
    /// imgurl replaces the address in the lookup answer.
    /// </summary>
    private void ServePicture(string stat = "0", string? imageBody = null, string? imgurl = null)
    {
        var img = _h.Web.Server.Url("/img/p.png");
        _h.Web.Server.Map("/php/Picture/getPicture", _ => LoopbackResponse.Json("{\"stat\":\"" + stat + "\",\"imgurl\":\"" + (imgurl ?? img) + "\"}"));
        _h.Web.Server.Map("/img/p.png", _ => imageBody is null ? LoopbackResponse.Bytes(Red) : LoopbackResponse.Text(imageBody));
    }

    /// <summary>
    /// The cache file is named by picture id, not by face id: face 60000020 is stored as
    /// 60000009.png.
    /// </summary>
    private string FaceFile(int pic) => Path.Combine(_h.Engine.PersistentPath, "face", pic + ".png");

    [Fact]
    public void Start_tells_the_gallery_the_avatar_size()
    {
        Assert.Equal(new object?[] { 128 }, Assert.Single(_activity.ArgsOf("SetFaceImageSize")));
        Assert.Same(_gallery, GalleryUtil.GetInstance());
    }

    [Theory]
    [InlineData(60000000)]
    [InlineData(60000010)]
    public void Built_in_faces_have_no_photo_and_no_answer(int face)
    {
        var called = false;
        Assert.Null(_gallery.GetFaceSpriteById(face, _ => called = true));
        Assert.False(called);
        // Ids from 60000011 up are shifted down by 11, so 60000011 gives 60000000 and 60000020
        // gives 60000009; an id below the built-in range, such as 59999999, stays as it is.
        Assert.Equal(60000000, GalleryUtil.PictureId(60000011));
        Assert.Equal(59999999, GalleryUtil.PictureId(59999999));
    }

    [Fact]
    public void Two_requests_for_one_picture_start_one_download_and_share_the_sprite_and_the_cache_answers_at_once()
    {
        ServePicture();
        var answers = new List<object?[]>();
        // Nothing is cached yet, so both calls return null; the second joins the running download,
        // and its callback is answered from the same result.
        Assert.Null(_gallery.GetFaceSpriteById(60000020, a => answers.Add(a)));
        Assert.Null(_gallery.GetFaceSpriteById(60000020, a => answers.Add(a)));
        _h.Pump(() => answers.Count == 2);
        Assert.Equal(1, Served("/php/Picture/getPicture"));
        Assert.Equal(60000009, answers[0][0]);
        var sprite = Assert.IsType<Sprite>(answers[0][1]);
        Assert.Same(sprite, answers[1][1]);
        Assert.True(File.Exists(FaceFile(60000009)));
        var query = _h.Web.Server.Requests.First(r => r.Path == "/php/Picture/getPicture").Query;
        // The signature is the MD5 of the arguments with the key appended, and the key itself is
        // not part of the query.
        Assert.Equal("imgid=60000009&sign=" + WebSign.Md5Hex("imgid=60000009&key=" + ClientSettings.SigningKey), query);

        object?[]? again = null;
        // With the sprite in memory the callback runs before the method returns, so no frame is
        // pumped here.
        Assert.Same(sprite, _gallery.GetFaceSpriteById(60000020, a => again = a));
        Assert.Same(sprite, again![1]);
        Assert.Equal(1, Served("/php/Picture/getPicture"));
    }

    [Fact]
    public void A_photo_already_on_disk_is_made_into_a_sprite_once()
    {
        // The file is put in place before the first request; the null callback shows that a caller
        // may use the return value alone.
        Directory.CreateDirectory(Path.GetDirectoryName(FaceFile(5))!);
        File.WriteAllBytes(FaceFile(5), Red);
        var first = _gallery.GetFaceSpriteById(5, null);
        Assert.NotNull(first);
        Assert.Same(first, _gallery.GetFaceSpriteById(5, null));
        Assert.Equal(0, Served("/php/Picture/getPicture"));
    }

    /// <summary>
    /// Four ways to fail: a lookup status other than 0, an error object instead of the image, an
    /// image address with a file scheme, and bytes that don't decode as a picture.
    /// </summary>
    [Theory]
    [InlineData("1", null, null)]
    [InlineData("0", "{\"errorcode\":3}", null)]
    [InlineData("0", null, "file:///etc/passwd")]
    [InlineData("0", "not a picture", null)]
    public void A_failed_download_answers_no_sprite_stores_nothing_and_a_later_request_downloads_again(string stat, string? body, string? imgurl)
    {
        ServePicture(stat, body, imgurl);
        var answers = new List<object?[]>();
        _gallery.GetFaceSpriteById(7, a => answers.Add(a));
        _h.Pump(() => answers.Count == 1);
        Assert.Equal(new object?[] { 7, null }, answers[0]);
        Assert.False(File.Exists(FaceFile(7)));
        // A failure must not be remembered: the same id asks the server again, which brings the
        // lookup count to 2.
        _gallery.GetFaceSpriteById(7, a => answers.Add(a));
        _h.Pump(() => answers.Count == 2);
        Assert.Equal(2, Served("/php/Picture/getPicture"));
    }

    [Theory]
    [InlineData("/php/Picture/getPicture")]
    [InlineData("/img/p.png")]
    public void A_stalled_photo_request_times_out_answers_no_sprite_and_a_later_request_tries_again(string stalled)
    {
        ServePicture();
        // A task left incomplete keeps the chosen request open. Mapping it after ServePicture
        // replaces the normal answer for that path only.
        var never = new TaskCompletionSource<LoopbackResponse>();
        _h.Web.Server.Map(stalled, _ => never.Task);
        var answers = new List<object?[]>();
        _gallery.GetFaceSpriteById(8, a => answers.Add(a));
        // Small frames until the server has seen the request (real time; virtual time barely moves).
        void Reach(Func<bool> seen)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (!seen() && sw.ElapsedMilliseconds < 10000)
            {
                _h.Engine.Step(0.001f);
                Thread.Sleep(1);
            }
            Assert.True(seen());
        }
        Reach(() => _h.Web.Server.Requests.Any(r => r.Path == stalled));
        _h.RequestWaitMs = 0;
        // The first step ends short of the limit and must bring no answer; the next 1.5 seconds
        // carry the clock past it.
        _h.Engine.Step(GalleryUtil.PhotoTimeoutSeconds - 1f);
        Assert.Empty(answers);
        _h.Engine.Step(1.5f);
        _h.Pump(() => answers.Count == 1);
        Assert.Equal(new object?[] { 8, null }, answers[0]);
        Assert.False(File.Exists(FaceFile(8)));
        _gallery.GetFaceSpriteById(8, a => answers.Add(a));
        // A retry begins again at the lookup, so its count reaches 2 even when it was the image
        // that stalled.
        Reach(() => Served("/php/Picture/getPicture") == 2);
        // Completes the held task so that the server's handler doesn't stay open after the test.
        never.SetResult(LoopbackResponse.Text("late"));
    }

    [Fact]
    public void A_pick_is_cut_to_a_circle_shown_at_once_uploaded_signed_and_set_as_the_face()
    {
        // Holding the answer keeps the gallery in its uploading state, which the checks in the
        // middle of the test depend on.
        var upload = _h.Web.Server.MapHeld("/php/Picture/newupload");
        PlayerPrefs.SetString("zone", "12");
        object?[]? picked = null;
        _gallery.SelectFaceImg(a => picked = a);
        Assert.Equal(1, _activity.Count("OpenGallery"));
        _gallery.SetFaceImgFromGalleryStr(Convert.ToBase64String(Red));
        Assert.True(_gallery.uploading);
        var sprite = Assert.IsType<Sprite>(picked![0]);
        Assert.Equal(128, sprite.texture.width);

        _gallery.SelectFaceImg(_ => { });
        Assert.Equal(1, _activity.Count("OpenGallery")); // a pick during the upload is ignored
        // Going back to the default face is also ignored while uploading, so no command reaches
        // the bus.
        _gallery.ChangeToDefaultFace();
        Assert.Empty(_sent);

        _h.RequestWaitMs = 20; // the upload is held until the test answers it
        _h.Pump(() => _h.Web.Server.Requests.Any(r => r.Path == "/php/Picture/newupload"));
        // Pairs are split before URL decoding, so an encoded equals sign in the Base64 data can't
        // break a pair apart.
        var form = _h.Web.Server.Requests.First(r => r.Path == "/php/Picture/newupload").BodyText.Split('&')
            .Select(p => p.Split('=')).Select(p => KeyValuePair.Create(WebUtility.UrlDecode(p[0]), WebUtility.UrlDecode(p[1]))).ToList();
        Assert.Equal(new[] { "data", "ptid", "zid", "roleid", "nowtime", "sign" }, form.Select(p => p.Key));
        var v = form.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal("12", v["zid"]);
        // The signature covers these four fields; the picture data is left out of it.
        var signed = new Dictionary<string, string> { ["ptid"] = v["ptid"], ["zid"] = v["zid"], ["roleid"] = v["roleid"], ["nowtime"] = v["nowtime"] };
        Assert.Equal(WWWMgr.GetArgsSignStr(signed), v["sign"]);
        var png = Texture2D.LoadImage(Convert.FromBase64String(v["data"]))!;
        // The corner lies outside the circle and is transparent, while the centre keeps the source
        // colour.
        Assert.Equal(0, png.GetPixel(0, 0).a);
        Assert.Equal(new Color(200, 10, 10), png.GetPixel(64, 64));

        // The data field of the answer is the new face id, and it is sent on in the face command
        // once the upload ends.
        upload.SetResult(LoopbackResponse.Json("{\"stat\":\"0\",\"data\":\"70000000\"}"));
        _h.Pump(() => !_gallery.uploading);
        var cmd = Assert.IsType<stChangeFaceUserCmd>(Assert.Single(_sent));
        Assert.Equal(70000000u, cmd.face);
    }

    [Fact]
    public void An_upload_answer_other_than_stat_0_leaves_the_face_and_a_denied_permission_opens_nothing()
    {
        // The answer carries a usable id on purpose: the status alone must stop the face from
        // changing.
        _h.Web.Server.Map("/php/Picture/newupload", _ => LoopbackResponse.Json("{\"stat\":\"1\",\"data\":\"70000000\"}"));
        _gallery.SetFaceImgFromGalleryStr(Convert.ToBase64String(Red));
        _h.Pump(() => !_gallery.uploading);
        Assert.Empty(_sent);

        _activity.Answers["GetPermission"] = _ => false;
        // Clearing the statics and adding a new component gives a gallery that meets the denied
        // permission from its first pick.
        GalleryUtil.ResetStatics();
        var other = new GameObject("g2").AddComponent<GalleryUtil>();
        other.SelectFaceImg(_ => { });
        Assert.Equal(0, _activity.Count("OpenGallery"));
    }

    [Fact]
    public void The_album_callback_gets_the_parsed_result_and_stays()
    {
        var results = new List<object?>();
        // The callback is registered once and answered twice; the text results arrive as the
        // integers 1 and -2.
        _gallery.iOSSavedPhotosAlbum("/x.png", a => results.Add(a[0]));
        _gallery.SaveImageToPhotosAlbumCallBack("1");
        _gallery.SaveImageToPhotosAlbumCallBack("-2");
        Assert.Equal(new object?[] { 1, -2 }, results);
    }
}
