/*
 * Checks the engine's preference store and its HTTP requests through the public API. Both classes
 * build a HeadlessEngine as a field, and xUnit creates a new instance for each test case, so every
 * case begins with its own engine and disposes it afterwards. The preference tests write values or
 * a raw prefs.json, call Restart and read back what was loaded. The request tests talk to a
 * loopback server and follow one order: start the request, block in WaitForResponse until an
 * outcome is there, then Step a frame so that the request takes it over. Tests of time-outs and
 * disposal use a held response instead, which the test releases later to show that a late answer
 * changes nothing.
 */
using System.Collections;
using System.Text;
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class PreferenceTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public PreferenceTests() => EngineLog.EchoToConsole = false;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        PlayerPrefs.SetInt("uid", 123456);
        PlayerPrefs.SetFloat("MUSIC_VOLUME", 0.75f);
        PlayerPrefs.SetString("serName", "一区 青龙");
        PlayerPrefs.SetString("gone", "x");
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("setup", 1); // not saved by hand: the quit writes it

        // Restart covers both ways to the disk: the keys written by Save, and "setup", which was
        // set after it and depends on the quit.
        _engine.Restart();

        Assert.Equal(123456, PlayerPrefs.GetInt("uid"));
        Assert.Equal(0.75f, PlayerPrefs.GetFloat("MUSIC_VOLUME"));
        Assert.Equal("一区 青龙", PlayerPrefs.GetString("serName"));
        Assert.Equal(1, PlayerPrefs.GetInt("setup"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.True(File.Exists(Path.Combine(_engine.PersistentPath, "prefs.json")));
    }

    [Fact]
    public void Missing_or_mistyped_keys_give_the_default()
    {
        // The text "12" would parse as a number, yet GetInt gives the caller's default 7: a value
        // is returned only for the type it was stored with. Without a default argument the results
        // are "" and 0.
        PlayerPrefs.SetString("zone", "12");
        Assert.Equal(7, PlayerPrefs.GetInt("zone", 7));
        Assert.Equal(-1, PlayerPrefs.GetInt("none", -1));
        Assert.Equal("", PlayerPrefs.GetString("none"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("zone"));
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("zone"));
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("5")]
    [InlineData("null")]
    [InlineData("")]
    public void A_file_that_is_no_object_starts_an_empty_store(string content)
    {
        // The contents are valid JSON of the wrong kind, plus an empty file. Loading must neither
        // throw nor leave the store unusable, which is why a value is then saved and read after a
        // second restart.
        File.WriteAllText(Path.Combine(_engine.PersistentPath, "prefs.json"), content);
        _engine.Restart();
        Assert.False(PlayerPrefs.HasKey("uid"));
        PlayerPrefs.SetInt("uid", 5);
        PlayerPrefs.Save();
        _engine.Restart();
        Assert.Equal(5, PlayerPrefs.GetInt("uid"));
    }

    [Fact]
    public void Entries_of_another_shape_are_skipped_and_the_rest_load()
    {
        // An entry holds a type in "t" and a value in "v": "i" goes with a number, "s" with text,
        // and "f" with a number written as text. Entries a to f each break this in one way: text
        // for an int, a type that is no text, a number for a string, no object at all, no value,
        // and a float text that does not parse.
        File.WriteAllText(Path.Combine(_engine.PersistentPath, "prefs.json"), """
            {
              "a": { "t": "i", "v": "x" },
              "b": { "t": 1, "v": 1 },
              "c": { "t": "s", "v": 3 },
              "d": 7,
              "e": { "t": "f" },
              "f": { "t": "f", "v": "abc" },
              "uid": { "t": "i", "v": 42 },
              "vol": { "t": "f", "v": "0.5" },
              "name": { "t": "s", "v": "青龙" }
            }
            """);
        // The file was replaced while the engine ran, so the quit inside Restart must not write an
        // unchanged store over it. If it did, uid would be lost before it could be loaded.
        _engine.Restart();
        foreach (var k in new[] { "a", "b", "c", "d", "e", "f" }) Assert.False(PlayerPrefs.HasKey(k), k);
        Assert.Equal(42, PlayerPrefs.GetInt("uid"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("vol"));
        Assert.Equal("青龙", PlayerPrefs.GetString("name"));
    }

    [Fact]
    public void A_damaged_file_starts_an_empty_store()
    {
        // Unlike the wrong kinds of JSON above, this text makes the parser itself fail. The later
        // Save has to replace the damaged file, or the second restart would find it again.
        File.WriteAllText(Path.Combine(_engine.PersistentPath, "prefs.json"), "{ not json");
        _engine.Restart();
        Assert.False(PlayerPrefs.HasKey("uid"));
        PlayerPrefs.SetInt("uid", 5);
        PlayerPrefs.Save();
        _engine.Restart();
        Assert.Equal(5, PlayerPrefs.GetInt("uid"));
    }
}

public sealed class HttpRequestTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LoopbackHttpServer _server = new();

    public HttpRequestTests() => EngineLog.EchoToConsole = false;

    public void Dispose()
    {
        // The engine goes first, so that the server is still there while requests left open by a
        // test are being shut down.
        _engine.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void Get_completes_on_a_frame_with_text_and_bytes()
    {
        _server.MapText("/list", "{\"stat\":1,\"data\":[\"区\"]}");
        var r = HttpRequest.Get(_server.Url("/list?ptid=7&sign=ab"), 20f);
        Assert.True(r.WaitForResponse(10_000));
        Assert.False(r.isDone); // results arrive only with a frame
        _engine.Step();
        Assert.True(r.isDone);
        Assert.Null(r.error);
        Assert.Equal(200, r.responseCode);
        Assert.Equal("{\"stat\":1,\"data\":[\"区\"]}", r.text);
        Assert.Equal(Encoding.UTF8.GetBytes(r.text), r.bytes);
        Assert.True(_server.Requests.TryDequeue(out var seen));
        // The server records the query without its question mark, and the request passes it on
        // unchanged and in the same order.
        Assert.Equal("ptid=7&sign=ab", seen.Query);
    }

    [Fact]
    public async Task The_warm_up_ends_by_itself_and_the_requests_after_it_are_answered()
    {
        _server.MapText("/list", "[]");
        // WaitAsync turns a warm-up that hangs into a failed test after ten seconds instead of a
        // stuck run.
        await HttpRequest.WarmUp().WaitAsync(TimeSpan.FromSeconds(10));

        var r = HttpRequest.Get(_server.Url("/list"), 20f);
        Assert.True(r.WaitForResponse(10_000));
        _engine.Step();
        Assert.Null(r.error);
        Assert.Equal("[]", r.text);
        // The warm-up's request went to its own listener: the server saw only the real one.
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void Error_status_is_reported_with_the_body()
    {
        // Nothing is mapped at this path, so the server answers 404 with its own short body. That
        // body stays readable in text although error is set.
        var r = HttpRequest.Get(_server.Url("/missing"));
        Assert.True(r.WaitForResponse(10_000));
        _engine.Step();
        Assert.Equal("HTTP 404 Not Found", r.error);
        Assert.Equal(404, r.responseCode);
        Assert.Equal("not found", r.text);
    }

    [Theory]
    [InlineData(201, null)]
    [InlineData(400, "HTTP 400 Status")]
    [InlineData(500, "HTTP 500 Internal Server Error")]
    public void Status_codes_outside_2xx_are_errors_and_keep_their_body(int status, string? error)
    {
        // The error is built from "HTTP", the code and a reason phrase, and is null for the 2xx
        // row: 201 passes just as 200 does. The body is the same for each row, so a failure must
        // not clear it.
        _server.MapText("/s", "body " + status, status);
        var r = HttpRequest.Get(_server.Url("/s"), 10f);
        Assert.True(r.WaitForResponse(10_000));
        _engine.Step();
        Assert.True(r.isDone);
        Assert.Equal(error, r.error);
        Assert.Equal(status, r.responseCode);
        Assert.Equal("body " + status, r.text);
    }

    [Fact]
    public void A_routine_waiting_on_a_request_goes_on_when_the_request_is_disposed()
    {
        // MapHeld keeps the client waiting until SetResult is called, which lets the test decide
        // when the answer arrives.
        var held = _server.MapHeld("/page");
        var r = HttpRequest.Get(_server.Url("/page"));
        var runner = new GameObject("r").AddComponent<Waiter>();
        var routine = runner.StartCoroutine(runner.Wait(r));
        _engine.Step(5);
        Assert.False(routine.IsDone);

        r.Dispose(); // as a newer page request replaces this one
        _engine.Step();
        Assert.True(routine.IsDone);
        // The routine ran past its yield and copied r.error, so a non-null result shows that
        // disposal looks like a failure to whoever waits, not like an empty success.
        Assert.NotNull(runner.Result);

        // The answer comes after disposal and must be dropped: text stays empty and the code stays
        // 0 even after two more frames.
        held.SetResult(LoopbackResponse.Text("late page"));
        _engine.Step(2);
        Assert.Equal("", r.text);
        Assert.Equal(0, r.responseCode);
    }

    [Fact]
    public void Form_post_sends_url_encoded_fields()
    {
        // The handler echoes method, content type and body, so one comparison covers all three.
        _server.Map("/Picture/newupload", req => LoopbackResponse.Text(req.Method + " " + req.Headers["Content-Type"] + " " + req.BodyText));
        // The name holds the characters that need encoding: a space becomes +, the ampersand
        // becomes %26 so that it does not start another field, and each ideograph becomes its
        // three UTF-8 bytes.
        var r = HttpRequest.PostForm(_server.Url("/Picture/newupload"), new Dictionary<string, string> { ["uid"] = "9", ["name"] = "青 龙&" });
        Assert.True(r.WaitForResponse(10_000));
        _engine.Step();
        Assert.Null(r.error);
        Assert.Equal("POST application/x-www-form-urlencoded uid=9&name=%E9%9D%92+%E9%BE%99%26", r.text);
    }

    [Fact]
    public void Time_out_runs_on_engine_time_frame_by_frame()
    {
        var held = _server.MapHeld("/slow");
        var r = HttpRequest.Get(_server.Url("/slow"), 2f);
        var runner = new GameObject("r").AddComponent<Waiter>();
        var routine = runner.StartCoroutine(runner.Wait(r));

        _engine.Step(59); // 59 frames of 1/30 s: 1.97 s of engine time
        Assert.False(r.isDone);
        Assert.False(routine.IsDone);
        _engine.Step(1); // 2.0 s
        Assert.True(r.isDone);
        Assert.Equal(HttpRequest.TimeoutError, r.error);
        Assert.True(routine.IsDone); // the routine yielded the request and went on in that frame
        Assert.Equal(HttpRequest.TimeoutError, runner.Result);

        // The time-out is final. The real answer must not replace the error or fill in the text.
        held.SetResult(LoopbackResponse.Text("too late"));
        _engine.Step(3);
        Assert.Equal(HttpRequest.TimeoutError, r.error);
        Assert.Equal("", r.text);
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 2)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(10f, 1f / 3f, 30)]
    public void A_time_out_reached_exactly_by_the_frame_steps_ends_the_request_in_that_frame(float timeout, float step, int frames)
    {
        _server.MapHeld("/slow");
        var r = HttpRequest.Get(_server.Url("/slow"), timeout);
        // Steps such as 0.1 have no exact binary form, so their sum can land a hair beside the
        // time-out. The request must still end in the frame that reaches it by count: for 0.3 s in
        // steps of 0.1 it is open after two steps and done after the third.
        for (int i = 1; i < frames; i++)
        {
            _engine.Step(step);
            Assert.False(r.isDone, $"done after {i} steps");
        }
        _engine.Step(step);
        Assert.True(r.isDone);
        Assert.Equal(HttpRequest.TimeoutError, r.error);
    }

    [Fact]
    public void A_request_without_time_out_waits_and_dispose_abandons_it()
    {
        var held = _server.MapHeld("/slow");
        var r = HttpRequest.Get(_server.Url("/slow"));
        // 300 frames of 1/30 s are ten seconds of engine time.
        _engine.Step(300);
        Assert.False(r.isDone);
        r.Dispose();
        // Disposal takes effect at once, with no Step needed, unlike a result from the network.
        Assert.True(r.isDone);
        Assert.NotNull(r.error);
        held.SetResult(LoopbackResponse.Text("ignored"));
        _engine.Step(2);
        Assert.Equal("", r.text);
    }

    [Fact]
    public void A_refused_connection_is_an_error()
    {
        var r = HttpRequest.Get($"http://127.0.0.1:{LoopbackPorts.Refusing()}/x", 5f);
        // A failure counts as an outcome too, so WaitForResponse returns true. The error then
        // arrives with the frame, and the code stays 0 because no HTTP status was received.
        Assert.True(r.WaitForResponse(10_000));
        _engine.Step();
        Assert.NotNull(r.error);
        Assert.NotEqual(HttpRequest.TimeoutError, r.error);
        Assert.Equal(0, r.responseCode);

        // A malformed address does not throw at the call; it is reported through error like other
        // failures, so callers need only one path.
        var bad = HttpRequest.Get("not a url");
        Assert.True(bad.WaitForResponse(10_000));
        _engine.Step();
        Assert.NotNull(bad.error);
    }

    [Fact]
    public void File_addresses_read_local_files_through_the_local_request()
    {
        var path = Path.Combine(Application.streamingAssetsPath, "ver_data.info");
        File.WriteAllText(path, "abc,12");
        // AbsoluteUri turns the path into a file address, the form GetLocal takes. Both requests
        // are started before the one Step, which completes the two together.
        var ok = HttpRequest.GetLocal(new Uri(path).AbsoluteUri);
        var missing = HttpRequest.GetLocal(new Uri(path + ".none").AbsoluteUri);
        Assert.True(ok.WaitForResponse(10_000) && missing.WaitForResponse(10_000));
        _engine.Step();
        Assert.Null(ok.error);
        Assert.Equal("abc,12", ok.text);
        Assert.NotNull(missing.error);
        // After a failure bytes is an empty array, not null.
        Assert.Empty(missing.bytes);
    }

    public enum Kind { Web, Local }

    [Theory]
    [InlineData(Kind.Web, "file:///etc/hostname")]
    [InlineData(Kind.Web, "FILE:///etc/hostname")]
    [InlineData(Kind.Web, "ftp://127.0.0.1/x")]
    [InlineData(Kind.Web, "jar:file:///x.apk!/assets/a")]
    [InlineData(Kind.Web, "/etc/hostname")]
    [InlineData(Kind.Local, "http://127.0.0.1:1/x")]
    [InlineData(Kind.Local, "https://127.0.0.1:1/x")]
    public void Only_http_and_https_are_fetched_and_only_file_addresses_are_read_locally(Kind kind, string url)
    {
        // Each row hands an address to the method that must refuse it. The web rows include an
        // upper-case scheme, a jar address wrapping a file address, and a bare path without a
        // scheme.
        var r = kind == Kind.Web ? HttpRequest.Get(url) : HttpRequest.GetLocal(url);
        Assert.True(r.WaitForResponse(10_000));
        _engine.Step();
        Assert.True(r.isDone);
        Assert.StartsWith(HttpRequest.RefusedError, r.error);
        Assert.Equal(0, r.responseCode);
        Assert.Empty(r.bytes);
        // The local rows are http and https addresses, so IsWebAddress is true exactly there; the
        // web rows hold none.
        Assert.Equal(kind == Kind.Local, HttpRequest.IsWebAddress(url));
    }

    [Theory]
    [InlineData(1000, null)]
    [InlineData(999, HttpRequest.TooLargeError)]
    public void An_answer_longer_than_the_body_limit_fails_instead_of_being_held(long limit, string? error)
    {
        _server.MapText("/big", new string('x', 1000));
        // The limit is static and shared by all requests, so it is put back in the finally block
        // even when an assertion fails. The limit itself is still allowed: 1000 bytes pass at 1000
        // and fail at 999, leaving no partial body.
        var before = HttpRequest.MaxBodyBytes;
        HttpRequest.MaxBodyBytes = limit;
        try
        {
            var r = HttpRequest.Get(_server.Url("/big"));
            Assert.True(r.WaitForResponse(10_000));
            _engine.Step();
            Assert.Equal(error, r.error);
            Assert.Equal(error == null ? 1000 : 0, r.bytes.Length);
        }
        finally
        {
            HttpRequest.MaxBodyBytes = before;
        }
    }

    private sealed class Waiter : Behaviour
    {
        public string? Result;

        public IEnumerator Wait(HttpRequest r)
        {
            // Yielding the request suspends the routine until the request is done, so the error
            // read next is the final one.
            yield return r;
            Result = r.error;
        }
    }
}
