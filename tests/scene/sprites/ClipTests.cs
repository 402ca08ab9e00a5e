/*
 * Exercises the sprite clips from the bottom up: binary frame records, counted textures in a pool,
 * clips that step through frames, and nodes that choose which frames to play. Clip tests build
 * their data with Record, Frame and Sheet, and hand it to a clip through OnDataLoaded, as a loader
 * would. Node tests replace the clip with a Recorder, so only the chosen range and flip are
 * checked. Time moves only through Seconds, which steps the headless engine. Reference counts are
 * compared after each hand-over, since a texture may be collected once nobody holds it.
 */
using System.Buffers.Binary;
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Util;
using Zv.Scene.Sprites;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Sprites;

/// <summary>The sprite-sheet clips, built headless: frame records, counted textures, the shared pool, clips stepping on the timer queue, animation nodes.</summary>
public sealed class ClipTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();

    public ClipTests()
    {
        // The runners must exist before a test lets time pass, because pool collection and clip
        // stepping depend on the timers run from there.
        FoundationEngine.Install();
        FoundationEngine.AddRunners(new GameObject("runners"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: at 30 frames a second, 0.35 s
    /// is 10.5 frames and steps 11.
    /// </summary>
    private void Seconds(float s) => _engine.Step((int)MathF.Ceiling(s * _engine.TargetFrameRate));

    /// <summary>A frame record: texture index, left, right, top, bottom, four (u, v) pairs.</summary>
    private static byte[] Record(ushort tex, float l, float r, float t, float b)
    {
        // Two bytes of index and twelve floats make 50 bytes, all little-endian, with float i at
        // offset 2 + 4·i. RecordSize must be at least that large or the writes below throw.
        var bytes = new byte[FrameInfo.RecordSize];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, tex);
        float[] values = [l, r, t, b, 0, 1, 1, 1, 1, 0, 0, 0];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(2 + i * 4), values[i]);
        return bytes;
    }

    private static FrameInfo Frame(ushort tex, float l, float r, float t, float b)
    {
        var f = new FrameInfo();
        f.read(new ByteArray(Record(tex, l, r, t, b)));
        return f;
    }

    [Fact]
    public void A_frame_record_gives_its_texture_quad_and_rectangle_and_a_short_one_reads_zeros()
    {
        var f = Frame(3, -1, 2, 5, 1);
        Assert.Equal(3, f.texIndex);
        // The rectangle starts at left and bottom: x = -1, y = 1, width 2 - (-1) = 3, height 5 - 1
        // = 4. The vertices run from top left through top right and bottom right to bottom left.
        Assert.Equal(new Rect(-1, 1, 3, 4), f.rect);
        Assert.Equal([new Vector3(-1, 5, 0), new Vector3(2, 5, 0), new Vector3(2, 1, 0), new Vector3(-1, 1, 0)], f.verts);
        Assert.Equal([new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0)], f.uvs);
        var shortRecord = new FrameInfo();
        // Ten bytes hold the index and two floats. Top and bottom then read as 0, which leaves the
        // width of 3 and a height of 0.
        shortRecord.read(new ByteArray(Record(3, -1, 2, 5, 1)[..10])); // index, left, right
        Assert.Equal(new Rect(-1, 0, 3, 0), shortRecord.rect);
        Assert.Equal(Vector2.Zero, shortRecord.uvs[3]);
    }

    [Fact]
    public void The_last_release_stamps_the_idle_time_and_the_pool_collects_what_is_idle_too_long()
    {
        // An entry nobody uses may stay idle for 3 s, but it goes only when a collection runs, so
        // it can stay longer than that.
        var pool = new CommonPool { gcTm = 3 };
        var used = new RefTexture(null, null);
        var idle = new RefTexture(null, null);
        var bundle = new BundleTex(null, null, null);
        used.addref();
        idle.addref();
        Seconds(1);
        idle.release();
        Assert.Equal(Time.time, idle.idleTime);
        // Four cases: "used" still has a reference, "idle" was released, "plain" has no count at
        // all, and "held" has had no reference added. Only the first survives the collection.
        pool.add("used", used);
        pool.add("idle", idle);
        pool.add("plain", "text");
        var held = new RefTexture(bundle); // a bundle texture's user
        pool.add("held", held);
        Assert.Equal(1, bundle.refCount);
        // Measured from the adds, 4.9 s is just short of a collection, and the next 0.2 s crosses
        // it. From the pool's creation 5.9 s have already passed by then.
        Seconds(4.9f);
        Assert.Equal(4, pool.Count); // collection runs every 5 s
        Seconds(0.2f);
        Assert.Equal(["used"], new[] { "used", "idle", "plain", "held" }.Where(k => pool.getData(k) != null));
        Assert.Equal(0, bundle.refCount); // the disposed user let go of its bundle texture
        pool.Dispose();
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void The_clip_builder_loads_nothing_and_its_clear_disposes_the_pool_and_forgets_the_waiting()
    {
        var builder = new MovieClipBuilder();
        var bundle = new BundleTex(null, null, null);
        builder.clipPool.add("sheet", new RefTexture(bundle));
        var called = 0;
        // A callback is put among the waiting by hand, to show that Clear drops it without calling
        // it.
        builder.loadingItems["walk"] = [(_, _) => called++];
        builder.LoadMovieClip("walk", "1", (_, _) => called++);
        builder.OnLoadConfig(null, "walk");
        // Clear replaces the pool, so the old one is remembered here to check that it was emptied
        // too.
        var first = builder.clipPool;
        Assert.Equal(1, bundle.refCount);

        builder.Clear();
        Assert.Equal(0, bundle.refCount);
        Assert.Equal(0, first.Count);
        Assert.NotSame(first, builder.clipPool);
        Assert.Equal(0, builder.clipPool.Count);
        Assert.Empty(builder.loadingItems);
        Assert.Equal(0, called);
    }

    /// <summary>
    /// Frame i is a quad from x = i to i + 1 with height 2, so the x of vertex 0 tells which record
    /// is shown. The texture index is i / texEvery: with 2, records 0 and 1 use texture 0, records
    /// 2 and 3 use texture 1, while the default puts small sheets on one texture.
    /// </summary>
    private static MovieClipDataContainer Sheet(int frames, int texEvery = 100)
    {
        var data = new MovieClipDataContainer();
        data.frameMaps[0] = Enumerable.Range(0, frames).Select(i => Frame((ushort)(i / texEvery), i, i + 1, 2, 0)).ToArray();
        return data;
    }

    private static MovieClip Clip(MovieClipDataContainer data)
    {
        // The url must equal the one passed with the data, or the clip refuses it.
        var clip = new MovieClip { url = "sheet" };
        clip.OnDataLoaded(data, "sheet");
        return clip;
    }

    [Fact]
    public void A_clip_steps_on_the_timer_queue_and_ends_once_or_starts_over()
    {
        var data = Sheet(6);
        data.OnLoadTex(Texture2D.Create(2, 2, Color.red), null, [0, 0]);
        var once = Clip(data);
        var loop = Clip(data);
        var ends = 0;
        // Plays type 0 from frame 1 at 10 frames a second over the range 1 to 3; the two clips
        // differ only in the loop flag.
        once.GotoAndPlay(1, 10, 0, false, 1, 3, () => ends++);
        loop.GotoAndPlay(1, 10, 0, true, 1, 3, () => ends++);
        Seconds(0.35f); // 100 ms a frame: 1, 2, 3, then past the end
        Assert.Equal(1, ends);
        // Frames count from 1 and records from 0, so frame 3 shows record 2, whose left edge is x
        // = 2.
        Assert.Equal(new Vector3(2, 2, 0), once.mesh!.vertices[0]); // the last frame of the range stays shown
        Seconds(1);
        Assert.Equal(1, ends);
        // Which frame the loop has reached depends on how steps round, so only the range is fixed
        // and the mesh is compared with the frame reported.
        Assert.InRange(loop.curFrame, 1, 3);
        Assert.Equal(new Vector3(loop.curFrame - 1, 2, 0), loop.mesh!.vertices[0]); // record curFrame − 1
        loop.Pause();
        var paused = loop.curFrame;
        Seconds(0.5f);
        Assert.Equal(paused, loop.curFrame);
        loop.Stop();
    }

    [Fact]
    public void Frames_show_only_with_their_texture_and_the_reference_moves_with_it()
    {
        var data = Sheet(4, texEvery: 2);
        var clip = Clip(data);
        clip.GotoAndStop(1, 0);
        Assert.Null(clip.curTex); // no texture yet: the image stays, the type loads
        Assert.True(data.loading[0]);
        var a = Texture2D.Create(1, 1, Color.red);
        data.OnLoadTex(a, null, [0, 0]);
        // The pair is texture index, then type. A null texture records a failure, which differs
        // from one not yet loaded.
        data.OnLoadTex(null, null, [1, 0]); // texture 1 failed
        clip.SetCurrentFrame(1);
        var first = clip.curTex!;
        Assert.Same(a, clip.material!.mainTexture);
        Assert.Equal(1, first.refCount);
        // Frame 3 is record 2 and needs the failed texture 1, so the clip keeps the image and the
        // reference it had.
        clip.SetCurrentFrame(3);
        Assert.Same(first, clip.curTex);
        Assert.False(data.loading.ContainsKey(0)); // a failed texture is not asked for again
        var b = new BundleTex(Texture2D.Create(1, 1, Color.blue), null, Texture2D.Create(1, 1, Color.white));
        data.OnLoadBundleTex(b, [1, 0]);
        clip.SetCurrentFrame(3);
        // Once texture 1 arrives, showing the same frame again moves the clip's reference from the
        // first texture to the new one.
        Assert.Equal(0, first.refCount);
        Assert.Same(b.tex, clip.material.mainTexture);
        Assert.Same(b.alphaTex, clip.material.GetTexture("_AlphaTex"));
        // The bounds cover all four records of the type, from x = 0 to 4, not just the frame
        // shown.
        Assert.Equal(new Rect(0, 0, 4, 2), clip.GetBounds(0));
        clip.Dispose();
        Assert.Equal(0, clip.curTex?.refCount ?? 0);
        Assert.Equal(0, data.refCount);
    }

    [Fact]
    public void Frame_data_for_another_url_is_refused_with_a_warning()
    {
        var clip = new MovieClip { url = "a" };
        var ready = 0;
        clip.OnClipDataReady = () => ready++;
        clip.OnDataLoaded(Sheet(2), "b");
        Assert.Null(clip.frameData);
        Assert.Contains(_log.Texts, t => t.Contains("different url:b,a", StringComparison.Ordinal));
        clip.OnDataLoaded(Sheet(2), "a");
        Assert.Equal(1, ready);
        // Setting the callback when the data is already there runs it during the assignment, so
        // the count rises from 1 to 2 without another load.
        clip.OnClipDataReady = () => ready++; // data present: at once
        Assert.Equal(2, ready);
    }

    /// <summary>A clip that records what it was asked to play.</summary>
    private sealed class Recorder : IMovieClip
    {
        public readonly List<(int from, int to, bool loop)> Played = new();
        public Action? End;
        public void GotoAndPlay(int curFrame, int fps, int tp, bool isLoop, int startFrame, int endFrame, Action? endFunction)
        {
            Played.Add((startFrame, endFrame, isLoop));
            // Kept and not called, so a test decides when the segment ends; a later play
            // overwrites it.
            End = endFunction;
        }
        public void GotoAndStop(int curFrame, int tp) { }
        public void Stop() { }
        public void Pause() { }
        public void Resume() { }
        public void SetCurrentFrame(int frame) { }
        public Rect GetBounds(int tp) => default;
        public int FrameCount => 0;
        public bool IsFlip { get; set; }
        public object? Target { set { } }
        public Action? OnClipDataReady { set { } }
        public void SetOffset(float x, float y) { }
        public string shaderName { set { } }
        public Color addColor { set { } }
    }

    [Fact]
    public void Status_segments_are_numbered_from_one_and_a_node_may_go_when_its_segment_ends()
    {
        var clip = new Recorder();
        var node = new AnimNode { clip = clip, removeOnStop = true };
        node.setFrames([new FrameSegment(1, 4, true, 0, 10, 0, 1, 0, 0), new FrameSegment(2, 3, false, 0, 10, 0, 1, 0, 0)]);
        // Starts add up from 1: the first segment has 4 frames, so the second starts at 1 + 4 = 5
        // and, with 3 frames, ends at 5 + 3 - 1 = 7.
        Assert.Equal([1, 5], new[] { node.frames[1].start, node.frames[2].start });
        node.ChangeFrame(2, null);
        node.ChangeFrame(2, null); // the status shown already
        node.ChangeFrame(9, null); // no segment
        Assert.Equal([(5, 7, false)], clip.Played);
        var ended = 0;
        // A status already shown is ignored, so the current one is reset to make the node play the
        // same segment again, now with an end callback.
        node.curStatus = -1;
        node.ChangeFrame(2, () => ended++);
        clip.End!();
        // The caller's callback and the node's removal are checked after a frame, as the removal
        // may wait for the frame's end.
        _engine.Step();
        Assert.Equal(1, ended);
        Assert.True(node.gameObject!.IsDestroyed);
    }

    [Theory]
    [InlineData(1, false, 0, 2)]  // no offset: modelStart to the block
    [InlineData(3, false, 2, 4)]  // directions 2 to 6 start one block in
    [InlineData(6, true, 2, 4)]   // above 4: flipped
    [InlineData(7, true, 0, 2)]
    public void Direction_nodes_pick_the_block_and_the_flip_by_direction(int dir, bool flip, int from, int to)
    {
        var clip = new Recorder();
        var node = new DirAnimNode { clip = clip };
        node.setFrames([new FrameSegment(1, 10, true, 0, 10, 0, 1, 0, 0)]);
        node.ChangeDirFrame(1, dir, null);
        // With 10 frames a block spans 2, so the range is 0 to 2 or, one block in, 2 to 4. The
        // list has one entry, so the repeated call must not restart the loop.
        node.ChangeDirFrame(1, dir, null); // the same looping segment and direction: ignored
        Assert.Equal([(from, to, true)], clip.Played);
        Assert.Equal(flip, clip.IsFlip);
    }

    [Fact]
    public void A_redirected_status_is_reported_and_a_model_end_bounds_the_range()
    {
        var clip = new Recorder();
        var node = new DirAnimNode { clip = clip };
        node.setFrames([new FrameSegment(1, 10, false, 1, 10, 0, 1, 4, 3)]);
        node.ChangeDirFrame(1, 2, null);
        // Status 1 was asked for, but the segment names 4 as its eighth value and the node reports
        // that, so callers cannot expect curStatus to equal their request.
        Assert.Equal(4, node.curStatus);
        Assert.Equal([(3, 5, false)], clip.Played);
    }
}
