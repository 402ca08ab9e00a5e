/*
 * Checks picture, sound and font loading and the sampling of input, mostly on data built in
 * memory. The media and font tests lay out pixels or file headers by hand, pass the bytes to the
 * engine's loaders and compare what comes back with values known beforehand. Sound sources are
 * followed on engine time, so a test moves playback on by stepping frames of a chosen length.
 * Simulated input is queued and becomes visible when the next frame samples it, so a Step or
 * BeginFrame has to stand between an event and the check of its effect.
 */
using System.Buffers.Binary;
using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;
using Writer = StbImageWriteSharp;

namespace Zv.Engine.Tests;

public sealed class MediaTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public MediaTests() => EngineLog.EchoToConsole = false;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Builds RGBA bytes, four per pixel, row after row with y = 0 first. In a picture 16 wide,
    /// pixel (2, 1) starts at (1 * 16 + 2) * 4 = 72.
    /// </summary>
    private static byte[] Pixels(int w, int h, Func<int, int, Color> at)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = at(x, y);
                int i = (y * w + x) * 4;
                px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = c.a;
            }
        return px;
    }

    /// <summary>
    /// Gives each quarter of a 16 by 16 picture its own colour, so a flipped axis or swapped
    /// channel changes at least one sampled point. For example (13, 2) is right of 8 and above 8,
    /// hence green.
    /// </summary>
    private static Color Quadrants(int x, int y) => (x < 8, y < 8) switch
    {
        (true, true) => Color.red,
        (false, true) => Color.green,
        (true, false) => Color.blue,
        _ => Color.white,
    };

    [Fact]
    public void Png_and_jpg_bytes_decode_without_a_window_rows_from_the_top()
    {
        var px = Pixels(16, 16, Quadrants);
        var writer = new Writer.ImageWriter();
        using var png = new MemoryStream();
        writer.WritePng(px, 16, 16, Writer.ColorComponents.RedGreenBlueAlpha, png);
        using var jpg = new MemoryStream();
        writer.WriteJpg(px, 16, 16, Writer.ColorComponents.RedGreenBlueAlpha, jpg, 95);

        // PNG is lossless and must match exactly. JPEG is lossy, so each channel may be off by 40,
        // and the sampled points stay away from the borders at 8, where neighbouring colours
        // blend.
        foreach (var (bytes, tolerance) in new[] { (png.ToArray(), 0), (jpg.ToArray(), 40) })
        {
            var tex = Texture2D.LoadImage(bytes)!;
            Assert.Equal(16, tex.width);
            Assert.Equal(16, tex.height);
            foreach (var (x, y) in new[] { (2, 2), (13, 2), (2, 13), (13, 13) })
            {
                var want = Quadrants(x, y);
                var got = tex.GetPixel(x, y);
                Assert.True(Math.Abs(want.r - got.r) <= tolerance && Math.Abs(want.g - got.g) <= tolerance && Math.Abs(want.b - got.b) <= tolerance, $"({x},{y}) {got}");
            }
        }
    }

    [Fact]
    public void Bytes_that_are_no_picture_give_null()
    {
        // Both unreadable and empty input give null instead of an exception, so callers have to
        // check the result.
        Assert.Null(Texture2D.LoadImage(new byte[] { 1, 2, 3, 4, 5 }));
        Assert.Null(Texture2D.LoadImage(Array.Empty<byte>()));
    }

    [Fact]
    public void Sprites_stay_inside_their_texture()
    {
        var tex = Texture2D.Create(8, 8, Color.gray);
        var s = Sprite.Create(tex, new Rect(2, 2, 4, 4), new Vector2(0.5f, 0.5f));
        Assert.Equal(4, s.rect.width);
        // The rect starts inside the 8 by 8 texture but ends at 6 + 4 = 10, so it is refused. The
        // one above ends at 2 + 4 = 6 and fits.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(tex, new Rect(6, 6, 4, 4), Vector2.Zero));
    }

    [Fact]
    public void Png_written_by_a_texture_reads_back()
    {
        var tex = Texture2D.FromRgba(16, 16, Pixels(16, 16, Quadrants));
        var file = Path.Combine(_engine.PersistentPath, "t.png");
        Assert.True(tex.SavePng(file));
        var back = Texture2D.LoadImage(File.ReadAllBytes(file))!;
        // Column 12, row 3 lies in the upper right quarter. Green here means that saving and
        // loading agree on the row order; a picture flipped on the way would give white.
        Assert.Equal(Color.green, back.GetPixel(12, 3));
    }

    /// <summary>
    /// Builds a 16-bit PCM WAV file in memory: a 44-byte header, then samples left at zero, which
    /// is silence. Wav(22050, 1, 11025) has 11025 * 1 * 2 = 22050 data bytes and is 22094 bytes
    /// long.
    /// </summary>
    internal static byte[] Wav(int sampleRate, int channels, int frames)
    {
        int dataLen = frames * channels * 2;
        var b = new byte[44 + dataLen];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the tag and the size field itself, 8 bytes, so the header adds
        // 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataLen);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        // Length of the format chunk that follows, 16 bytes for PCM; the next field's 1 is the
        // format code for PCM.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), sampleRate);
        // Bytes per second, then bytes per frame: a frame holds one 2-byte sample for each
        // channel. These must agree with the rate and channel count above for the header to be
        // consistent.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataLen);
        return b;
    }

    /// <summary>
    /// Length is frames divided by rate: 11025 / 22050 = 0.5 s and 44100 / 44100 = 1 s. The second
    /// channel doubles the bytes but not the length.
    /// </summary>
    [Theory]
    [InlineData(22050, 1, 11025, 0.5f)]
    [InlineData(44100, 2, 44100, 1f)]
    public void Sound_clips_know_their_length_without_a_device(int rate, int channels, int frames, float seconds)
    {
        using var clip = AudioClip.Load(Wav(rate, channels, frames), ".wav", "beep")!;
        Assert.Equal(seconds, clip.length, 3);
        Assert.Equal(channels, clip.channels);
        Assert.Null(AudioClip.Load(new byte[] { 9, 9, 9 }, "wav"));
    }

    [Fact]
    public void A_silent_source_plays_for_the_clip_length_on_engine_time()
    {
        using var clip = AudioClip.Load(Wav(22050, 1, 11025), ".wav")!; // 0.5 s
        var src = new GameObject("music").AddComponent<AudioSource>();
        src.clip = clip;
        src.Play();
        Assert.True(src.isPlaying);
        // 0.4 s is still inside the 0.5 s clip; the next step brings the total to 0.6 s, past its
        // end.
        _engine.Step(0.4f);
        Assert.True(src.isPlaying);
        _engine.Step(0.2f);
        Assert.False(src.isPlaying);

        src.loop = true;
        src.Play();
        // Two seconds are four times the clip's length, so only looping can keep the source
        // playing.
        _engine.Step(2f);
        Assert.True(src.isPlaying);
        src.gameObject.SetActive(false); // disabling stops it
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_silent_source_does_not_count_its_pauses_as_playing()
    {
        using var clip = AudioClip.Load(Wav(22050, 1, 11025), ".wav")!; // 0.5 s
        var src = new GameObject("voice").AddComponent<AudioSource>();
        src.clip = clip;
        src.Play();
        _engine.Step(0.3f);
        src.Pause();
        Assert.False(src.isPlaying);
        // If paused time counted, the position would reach 0.6 s here and the clip would be over.
        _engine.Step(0.3f);
        Assert.Equal(0.3f, src.time, 3); // frozen while paused
        _engine.Step(5f);
        src.UnPause();
        Assert.True(src.isPlaying); // 0.2 s of the clip left
        Assert.Equal(0.3f, src.time, 3);
        // Playback goes on from 0.3 s: this step reaches 0.45 s, still inside the clip, and the
        // next one 0.55 s, past its end. The 5.3 s of pause do not count.
        _engine.Step(0.15f);
        Assert.True(src.isPlaying);
        _engine.Step(0.1f);
        Assert.False(src.isPlaying);
    }
}

public sealed class FontTests
{
    [Fact]
    public void A_collection_becomes_a_plain_font_with_its_first_face_directory_in_front()
    {
        // ttcf header with two faces; face 0's directory at 20 lists 1 table.
        var b = new byte[20 + 12 + 16 + 8];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 2);
        // Both faces point to the directory at byte 20, which is enough because only the first
        // face is extracted.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), 20);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), 0x00010000);
        // One table. The other directory fields stay zero, and the table's record starts right
        // after the 12-byte directory header, at 20 + 12 = 32.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(24), 1);
        "head"u8.CopyTo(b.AsSpan(32));
        // The offset field sits 8 bytes into the 16-byte record, at 40. It points to 48, where the
        // records end and the 8 bytes of table data begin.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(40), 48); // table offset from the file start

        var face = EngineFont.ExtractFirstFace(b)!;
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4)));
        // With the directory moved from byte 20 to the front, each of its fields sits 20 bytes
        // earlier: the tag goes from 32 to 12 and the offset field from 40 to 20.
        Assert.Equal("head"u8.ToArray(), face.AsSpan(12, 4).ToArray());
        // The stored offset stays 48 and the length stays the same, because table offsets count
        // from the file start and the table data has not moved.
        Assert.Equal(48u, BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(20)));
        Assert.Equal(b.Length, face.Length);
    }

    /// <summary>
    /// The first four bytes decide: 00 01 00 00 marks TrueType outlines and OTTO marks CFF
    /// outlines. Other tags are refused, and so is input too short to hold one.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, true)]
    [InlineData(new byte[] { (byte)'O', (byte)'T', (byte)'T', (byte)'O', 0, 0, 0, 0, 0, 0, 0, 0 }, true)]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, false)]
    [InlineData(new byte[] { 0, 1 }, false)]
    public void Plain_fonts_pass_through_and_other_bytes_are_refused(byte[] bytes, bool isFont) =>
        Assert.Equal(isFont, EngineFont.ExtractFirstFace(bytes) is not null);

    [SkippableFact]
    public void The_chinese_font_is_found_on_this_machine()
    {
        var file = EngineFont.FindCjkFontFile();
        // The test is skipped only if the search finds nothing and the known file is missing too.
        // If the file exists but the search misses it, the test goes on and fails at the next
        // line.
        WindowTests.SkipUnlessFont(file is not null || File.Exists("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"), "fonts-wqy-microhei is not installed");
        Assert.NotNull(file);
        var font = EngineFont.FromFile(file!)!;
        Assert.False(font.isBuiltIn);
        // Glyphs have to be asked for before use. The two required characters and the plain
        // letters are then there, while a character that was never required is reported as
        // missing.
        font.Require("中文");
        Assert.True(font.HasGlyphsFor("中文 abc"));
        Assert.False(font.HasGlyphsFor("龙"));
    }
}

public sealed class InputTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Keys_report_down_held_and_up_per_frame()
    {
        var input = _engine.Loop.Input;
        input.SimulateKey(KeyCode.Space, true);
        Assert.False(Input.GetKey(KeyCode.Space)); // sampled at the next frame
        _engine.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetKey(KeyCode.Space) && Input.anyKeyDown);
        // No new event arrives, so the key stays held, but its down flag lasts only for the frame
        // that sampled the press.
        _engine.Step();
        Assert.True(Input.GetKey(KeyCode.Space));
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        input.SimulateKey(KeyCode.Space, false);
        _engine.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.anyKey);
    }

    [Fact]
    public void The_mouse_acts_as_one_touch_with_phases_for_a_joystick()
    {
        var input = _engine.Loop.Input;
        _engine.Step();
        Assert.Equal(0, Input.touchCount);

        input.SimulatePointer(new Vector2(100, 200), true);
        _engine.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(100, 200), Input.GetTouch(0).position);

        input.SimulatePointer(new Vector2(130, 190), true);
        _engine.Step();
        var drag = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, drag.phase);
        // The delta is the movement since the previous frame: 130 - 100 = 30 and 190 - 200 = -10.
        Assert.Equal(new Vector2(30, -10), drag.deltaPosition);

        // The button is still held and the pointer has not moved, which makes the touch Stationary
        // instead of ending it.
        _engine.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);

        input.SimulatePointer(new Vector2(130, 190), false);
        _engine.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.True(Input.GetMouseButtonUp(0));
        // An ended touch is reported for one frame. After that the count is 0, so index 0 is out
        // of range and GetTouch throws.
        _engine.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    /// <summary>A window whose mouse rests at one point with no button held, as an idle pointer under Xvfb does.</summary>
    private sealed class RestingMouseHost(Vector2 at) : IWindowHost
    {
        /// <summary>
        /// Wheel and button can be changed between frames, so the test decides what the window
        /// reports next.
        /// </summary>
        public float wheel;
        public bool leftHeld;
        public int Width => 640;
        public int Height => 360;
        public bool Focused => true;
        public bool Minimised => false;
        public bool CloseRequested => false;
        public void BeginFrame() { }
        /// <summary>
        /// Reports the real mouse in each frame, even when nothing changed, so an injected pointer
        /// always has a competing value to win against.
        /// </summary>
        public void ReadInput(InputState input) => input.WriteRawPointer(at, leftHeld, false, false, wheel);
        public void Render(EngineLoop loop) { }
        public void Present(EngineLoop loop) { }
        public void Dispose() { }
    }

    [Fact]
    public void In_a_window_an_injected_click_wins_over_the_mouse_until_its_release_is_sampled()
    {
        var real = new Vector2(300, 40);
        var host = new RestingMouseHost(real) { wheel = 1 };
        // The input state is driven without an engine loop; each BeginFrame(host) samples one
        // frame, first event to last.
        var input = new InputState();
        input.BeginFrame(host);
        Assert.Equal(real, input.mousePosition);

        var at = new Vector2(100, 200);
        input.SimulatePointer(at, true);
        input.SimulateScroll(2);
        input.BeginFrame(host);
        Assert.Equal((at, true, TouchPhase.Began), (input.mousePosition, input.GetMouseButtonDown(0), input.GetTouch(0).phase));
        Assert.Equal(3, input.mouseScrollDelta); // wheel steps of both add up
        // Nothing new is injected, yet the press holds its place and button against the host's
        // report until a release is injected.
        input.BeginFrame(host);
        Assert.Equal((at, true, TouchPhase.Stationary), (input.mousePosition, input.GetMouseButton(0), input.GetTouch(0).phase));

        input.SimulatePointer(at, false);
        input.BeginFrame(host);
        Assert.Equal((at, true, TouchPhase.Ended), (input.mousePosition, input.GetMouseButtonUp(0), input.GetTouch(0).phase));
        // The flag is already cleared in the frame that samples the release, although that frame
        // still shows the injected position.
        Assert.False(input.pointerInjected);

        // The release sampled, the window's mouse is the pointer again, its own press too.
        input.BeginFrame(host);
        Assert.Equal((real, 0), (input.mousePosition, input.touchCount));
        host.leftHeld = true;
        input.BeginFrame(host);
        Assert.Equal((real, TouchPhase.Began), (input.mousePosition, input.GetTouch(0).phase));

        // A move without a button is the pointer for one frame.
        host.leftHeld = false;
        // Samples the real button's release first, so that the move injected next meets a pointer
        // with no button held.
        input.BeginFrame(host);
        input.SimulatePointer(at, false);
        input.BeginFrame(host);
        Assert.Equal(at, input.mousePosition);
        input.BeginFrame(host);
        Assert.Equal(real, input.mousePosition);
    }
}
