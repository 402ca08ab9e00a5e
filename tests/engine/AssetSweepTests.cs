/*
 * Checks which watched assets the loop's sweep frees and which it leaves, on a headless engine.
 * The constructor has the sweep watch one AssetTable; a test then keeps assets in that table under
 * AssetKeys, builds the objects that use them and calls Sweep.Run. The outcome is read in three
 * places: the count Run returns, the isDisposed flags of the assets, and what the table still
 * finds under each key. Make, Use and Freed switch on the sort of asset, so that one theory can
 * cover each pairing of Kind and User.
 */
using System.Numerics;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>
/// The loop's sweep over a watched cache: an asset the loop's objects use (active or idle) or a cache holds is kept, one
/// that only something outside the loop still holds (as the GPU host holds an uploaded texture) is freed and its entry dropped.
/// </summary>
public sealed class AssetSweepTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    /// <summary>
    /// The table gets a liveness test: an asset stops counting as live once AssetMemory reports it
    /// released.
    /// </summary>
    private readonly AssetTable _cache = new(o => !AssetMemory.IsReleased(o));

    public AssetSweepTests()
    {
        EngineLog.EchoToConsole = false;
        _engine.Loop.Sweep.Watch(_cache);
    }

    public void Dispose() => _engine.Dispose();

    public enum Kind { Texture, Mesh, Sound, Material }

    public enum User { Nobody, ActiveObject, IdleObject }

    private static object Make(Kind kind) => kind switch
    {
        Kind.Texture => Texture2D.Create(4, 4, Color.red),
        Kind.Mesh => new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 2] },
        Kind.Sound => AudioClip.Load(MediaTests.Wav(8000, 1, 800), ".wav", "beep")!,
        _ => new Material("Unlit/Texture"),
    };

    /// <summary>
    /// Ties the asset to the object through a component property, as game code would. An asset type
    /// without a case here stays unused without any error, so a new Kind needs its own case or its
    /// "kept" rows will fail.
    /// </summary>
    private static void Use(GameObject go, object asset)
    {
        switch (asset)
        {
            case Texture2D t: go.AddComponent<MeshRenderer>().texture = t; break;
            case Mesh m: go.AddComponent<MeshRenderer>().sharedMesh = m; break;
            case AudioClip c: go.AddComponent<AudioSource>().clip = c; break;
            case Material mat: go.AddComponent<MeshRenderer>().sharedMaterial = mat; break;
        }
    }

    // Freed: its memory given back where it has any to give (a mesh's GPU copy goes; headless it has none).
    private static bool Freed(object asset) => asset switch
    {
        Texture2D t => t.isDisposed,
        AudioClip c => c.isDisposed,
        _ => false,
    };

    /// <summary>
    /// Only the name part varies: Kind.Mesh gives "Mesh" in the same bundle and path. Tests build
    /// the key afresh for each lookup, so they rely on keys comparing by value.
    /// </summary>
    private static AssetKey Key(Kind kind) => new("bundle", "monster.orrin", kind.ToString(), typeof(object));

    /// <summary>
    /// Four kinds by three users make twelve rows, and a new enum member adds its rows by itself.
    /// </summary>
    public static TheoryData<Kind, User> Cases()
    {
        var data = new TheoryData<Kind, User>();
        foreach (var kind in Enum.GetValues<Kind>())
            foreach (var user in Enum.GetValues<User>()) data.Add(kind, user);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_weakly_cached_asset_is_released_only_when_no_object_of_the_loop_uses_it(Kind kind, User user)
    {
        var asset = Make(kind);
        _cache.Keep(Key(kind), asset);
        if (user != User.Nobody)
        {
            var go = new GameObject("monster");
            Use(go, asset);
            if (user == User.IdleObject) go.SetActive(false);
        }

        // The local still refers to the asset here and is read again below, so garbage collection
        // cannot be what empties the entry; only the sweep can.
        int released = _engine.Loop.Sweep.Run();

        bool kept = user != User.Nobody;
        Assert.Equal(kept ? 0 : 1, released);
        Assert.Equal(kept, _cache.AnyEntryOf(Key(kind)) is not null);
        // Freed can tell only for textures and sounds. A released mesh or material is judged by
        // the count and the missing entry alone.
        if (kept) Assert.False(Freed(asset));
        else if (kind is Kind.Texture or Kind.Sound) Assert.True(Freed(asset));
    }

    [Theory]
    [InlineData(AssetHold.Pinned)]
    [InlineData(AssetHold.Counted)]
    public void A_held_entry_keeps_its_asset_and_what_it_names(AssetHold hold)
    {
        var tex = Texture2D.Create(4, 4, Color.red);
        var mat = new Material("Unlit/Texture");
        mat.SetTexture("_MainTex", tex);
        _cache.Keep(Key(Kind.Texture), tex);
        _cache.Keep(Key(Kind.Material), mat, hold);

        // The texture is kept without a hold and no object shows it, so only the path through the
        // held material saves it.
        Assert.Equal(0, _engine.Loop.Sweep.Run());
        Assert.False(tex.isDisposed);
        Assert.NotNull(_cache.Find(Key(Kind.Texture)));
    }

    [Fact]
    public void A_released_material_frees_its_textures_that_nothing_else_uses()
    {
        var own = Texture2D.Create(4, 4, Color.red);
        var shared = Texture2D.Create(4, 4, Color.blue);
        var mat = new Material("Unlit/Texture");
        mat.SetTexture("_MainTex", own);
        mat.SetTexture("_MaskTex", shared);
        _cache.Keep(Key(Kind.Material), mat);
        new GameObject("banner").AddComponent<MeshRenderer>().texture = shared;

        // The material is the only entry, so the count is 1 although its own texture is disposed
        // along with it. The shared one survives because the banner's renderer shows it.
        Assert.Equal(1, _engine.Loop.Sweep.Run());
        Assert.True(own.isDisposed);
        Assert.False(shared.isDisposed);
        Assert.Null(_cache.AnyEntryOf(Key(Kind.Material)));
    }

    [Fact]
    public void Assets_reached_through_plain_fields_lists_and_tuples_are_kept_and_one_only_a_destroyed_object_used_is_not()
    {
        var tagged = Texture2D.Create(4, 4, Color.blue);
        var kTagged = new AssetKey("bundle", "ui.orrin", "tagged", typeof(Texture2D));
        _cache.Keep(kTagged, tagged);
        var held = Texture2D.Create(4, 4, Color.red);
        var dropped = Texture2D.Create(4, 4, Color.green);
        var kHeld = new AssetKey("bundle", "ui.orrin", "held", typeof(Texture2D));
        var kDropped = new AssetKey("bundle", "ui.orrin", "dropped", typeof(Texture2D));
        _cache.Keep(kHeld, held);
        _cache.Keep(kDropped, dropped);
        var list = new GameObject("icons").AddComponent<IconList>();
        list.icons.Add(held);
        list.tagged = [("boss", tagged)];
        var gone = new GameObject("old");
        gone.AddComponent<MeshRenderer>().texture = dropped;
        EngineObject.Destroy(gone);
        // A frame runs between the destroy and the sweep, so the sweep meets the loop after the
        // destroy has gone through a step.
        _engine.Loop.StepFrames(1);

        Assert.Equal(1, _engine.Loop.Sweep.Run());
        Assert.False(held.isDisposed);
        Assert.False(tagged.isDisposed);
        Assert.True(dropped.isDisposed);
        Assert.Null(_cache.Find(kDropped));
    }

    /// <summary>
    /// Keeps its textures in a list and in an array of tuples, with no engine component property
    /// involved, so the sweep has to look inside ordinary fields to find them.
    /// </summary>
    public sealed class IconList : Behaviour
    {
        public readonly List<Texture2D> icons = [];
        public (string tag, Texture2D icon)[] tagged = [];
    }
}
