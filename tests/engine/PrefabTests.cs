/*
 * Checks that a tree of game objects and components survives being turned into a prefab and
 * instantiated again, with its values and links intact. BuildTree fills two SavedProbe components
 * that refer to each other, and the round-trip tests compare them with what Instantiate returns.
 * Trees travel either as text, through Prefab.Save and Prefab.Parse, or straight through
 * Prefab.FromObject. Hand-written JSON shows which faults throw and which only log a warning. Each
 * test class instance holds its own HeadlessEngine, created before the test touches any object and
 * disposed after it.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public enum DoorKind { Wood, Stone, Iron }

/// <summary>
/// A plain class held by a component field. Its pivot puts an object reference one level down, so
/// the tests can see that references inside nested data are redirected to the copy too.
/// </summary>
public sealed class DoorHinge
{
    public float angle;
    public List<Vector3> stops = new();
    public Transform? pivot;
}

/// <summary>
/// Being a struct without its own Equals, it compares field by field, which lets the round-trip
/// test use Assert.Equal on single steps and on arrays of them.
/// </summary>
public struct DoorStep
{
    public int count;
    public Color colour;
}

/// <summary>A component saving one field of each kind the tree format holds.</summary>
public sealed class SavedProbe : Behaviour
{
    /// <summary>
    /// The initial value differs from zero on purpose of the checks: when the text holds an
    /// unreadable count, the test expects 1, which tells a kept initial value from a cleared one.
    /// </summary>
    [Saved] public int count = 1;
    [Saved] public long big;
    [Saved] public ulong huge;
    [Saved] public byte small;
    [Saved] public float speed = 2f;
    [Saved] public double precise;
    [Saved] public bool open;
    [Saved] public string label = "door";
    [Saved] public DoorKind kind;
    [Saved] public Vector2 size;
    [Saved] public Vector3 offset;
    [Saved] public Vector4 weights;
    [Saved] public Quaternion turn = Quaternion.Identity;
    [Saved] public Color tint = Color.white;
    [Saved] public Rect area;
    [Saved] public int[] ids = Array.Empty<int>();
    [Saved] public List<string> names = new();
    [Saved] public DoorHinge? hinge;
    [Saved] public DoorStep step;
    [Saved] public DoorStep[] steps = Array.Empty<DoorStep>();
    /// <summary>
    /// A private field saved under the key "partner" instead of its own name. Text must use that
    /// key, and the warning about a bad reference names it as SavedProbe.partner.
    /// </summary>
    [Saved("partner")] private SavedProbe? _other;
    [Saved] public GameObject? handle;
    [Saved] public Transform? frame;
    [Saved] public List<GameObject?> parts = new();
    [Saved] public Texture2D? icon;
    [Saved] public float notANumber;
    /// <summary>
    /// Carries no Saved attribute, so it must not travel: BuildTree sets 99 on the source and the
    /// copy is expected to hold the initial 7.
    /// </summary>
    public int runtimeOnly = 7;
    public int awakeCount;
    public SavedProbe? otherAtAwake;

    public SavedProbe? other { get => _other; set => _other = value; }

    /// <summary>
    /// Takes a snapshot of the reference at the moment of waking. Looking at _other after
    /// Instantiate could not tell whether it was filled before or after Awake ran; otherAtAwake
    /// can.
    /// </summary>
    protected internal override void Awake()
    {
        awakeCount++;
        otherAtAwake = _other;
    }
}

public sealed class PrefabTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this registration is repeated and relies
    /// on registering the same type again being accepted. The engine field is initialised before
    /// this body runs.
    /// </summary>
    public PrefabTests() => ComponentTypes.Register<SavedProbe>();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Builds door &gt; leaf &gt; hidden, plus an unparented object named outside. The root's probe
    /// gets a value in nearly every field, and the returned catalog must be passed to Save and
    /// Parse so that the icon can be written as an entry and found again.
    /// </summary>
    private static (GameObject root, SavedProbe probe, SavedProbe childProbe, Texture2D icon, AssetCatalog assets) BuildTree()
    {
        var assets = new AssetCatalog();
        var icon = Texture2D.Create(2, 2, Color.red);
        assets.Add("ui/icons.orrin", "door", icon);

        var root = new GameObject("door") { layer = 11, tag = "Door" };
        root.transform.localPosition = new Vector3(1, 2, 3);
        root.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        root.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("leaf");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 1, 0);
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(child.transform, false);
        hidden.SetActive(false);
        // Never parented to the root, so a reference to it leaves the saved tree.
        var outside = new GameObject("outside");

        // Both probes must exist before the fields are filled, because p and q point at each
        // other; this cycle cannot be restored by finishing one component before creating the
        // other.
        var p = root.AddComponent<SavedProbe>();
        var q = child.AddComponent<SavedProbe>();
        q.enabled = false;
        // Values at the edges of their types: long.MinValue and ulong.MaxValue would lose digits
        // if they passed through a double. The label below adds quotes and a non-ASCII character.
        p.count = -5; p.big = long.MinValue; p.huge = ulong.MaxValue; p.small = 200; p.speed = 0.1f; p.precise = Math.PI;
        p.open = true; p.label = "门 \"north\""; p.kind = DoorKind.Iron; p.size = new Vector2(1.5f, -2);
        p.offset = new Vector3(4, 6.657f, 4); p.weights = new Vector4(1, 2, 3, 4);
        p.turn = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)); p.tint = new Color(10, 20, 30, 40);
        p.area = new Rect(1, 2, 3, 4); p.ids = new[] { 3, 1, 2 }; p.names = new List<string> { "a", "b" };
        p.hinge = new DoorHinge { angle = 90, stops = { Vector3.UnitX, Vector3.UnitZ }, pivot = hidden.transform };
        p.step = new DoorStep { count = 3, colour = Color.green };
        p.steps = new[] { new DoorStep { count = 1 }, new DoorStep { count = 2, colour = Color.blue } };
        p.other = q; p.handle = hidden; p.frame = child.transform;
        // One entry inside the tree, one outside and one null. The copy is expected to hold leaf,
        // null, null, so the list keeps its length and order.
        p.parts = new List<GameObject?> { child, outside, null };
        p.icon = icon; p.notANumber = float.NaN; p.runtimeOnly = 99;
        q.other = p; q.label = "leaf";
        return (root, p, q, icon, assets);
    }

    /// <summary>
    /// Instantiates twice from one parsed prefab, since a single copy could not show whether
    /// instances share objects. Values must equal the source, while arrays, hinges and references
    /// must belong to each copy.
    /// </summary>
    [Fact]
    public void A_saved_tree_round_trips_and_each_copy_points_inside_itself()
    {
        var (root, p, _, icon, assets) = BuildTree();
        var json = Prefab.Save(root, assets);
        var prefab = Prefab.Parse(json, assets);

        var a = prefab.Instantiate();
        var b = prefab.Instantiate();
        foreach (var copy in new[] { a, b })
        {
            Assert.NotSame(root, copy);
            Assert.Equal("door", copy.name);
            Assert.Equal(11, copy.layer);
            Assert.Equal("Door", copy.tag);
            Assert.Equal(new Vector3(1, 2, 3), copy.transform.localPosition);
            Assert.Equal(new Vector3(2, 2, 2), copy.transform.localScale);
            // The dot product of two unit quaternions nears 1 when they describe the same
            // rotation, so this allows for rounding where exact equality would not.
            Assert.True(Quaternion.Dot(root.transform.localRotation, copy.transform.localRotation) > 0.99999f);
            var leaf = copy.transform.Find("leaf")!.gameObject;
            var hid = copy.transform.Find("leaf/hidden")!.gameObject;
            Assert.False(hid.activeSelf);

            var cp = copy.GetComponent<SavedProbe>()!;
            var cq = leaf.GetComponent<SavedProbe>()!;
            Assert.False(cq.enabled);
            Assert.Equal((-5, long.MinValue, ulong.MaxValue, (byte)200, 0.1f, Math.PI, true), (cp.count, cp.big, cp.huge, cp.small, cp.speed, cp.precise, cp.open));
            Assert.Equal(("门 \"north\"", DoorKind.Iron, p.size, p.offset, p.weights, p.turn, p.tint, p.area), (cp.label, cp.kind, cp.size, cp.offset, cp.weights, cp.turn, cp.tint, cp.area));
            Assert.Equal(p.ids, cp.ids);
            Assert.NotSame(p.ids, cp.ids);
            Assert.Equal(p.names, cp.names);
            Assert.Equal(90, cp.hinge!.angle);
            Assert.Equal(p.hinge!.stops, cp.hinge.stops);
            Assert.Same(hid.transform, cp.hinge.pivot);
            Assert.Equal(p.step, cp.step);
            Assert.Equal(p.steps, cp.steps);
            Assert.True(float.IsNaN(cp.notANumber));
            Assert.Same(icon, cp.icon);
            Assert.Equal(7, cp.runtimeOnly);

            // References inside the tree point at the copy's own objects; one pointing outside was saved as null.
            Assert.Same(cq, cp.other);
            Assert.Same(cp, cq.other);
            Assert.Same(hid, cp.handle);
            Assert.Same(leaf.transform, cp.frame);
            Assert.Equal(new GameObject?[] { leaf, null, null }, cp.parts);
        }
        Assert.NotSame(a.GetComponent<SavedProbe>()!.hinge, b.GetComponent<SavedProbe>()!.hinge);

        // Saving a copy gives the same text again.
        Assert.Equal(json, Prefab.Save(a, assets));
    }

    [Fact]
    public void Copies_wake_up_with_every_field_and_reference_in_place()
    {
        var (root, _, _, _, assets) = BuildTree();
        var prefab = Prefab.FromObject(root, assets);
        var copy = prefab.Instantiate();
        var cp = copy.GetComponent<SavedProbe>()!;
        // Exactly one Awake: the source's own count is not a saved field and cannot leak into the
        // copy.
        Assert.Equal(1, cp.awakeCount);
        Assert.Same(copy.transform.Find("leaf")!.GetComponent<SavedProbe>(), cp.otherAtAwake);
        Assert.True(copy.activeInHierarchy);

        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        // An inactive parent holds back Awake on the copy beneath it: the count stays 0 after
        // Instantiate and becomes 1 only once the parent is activated.
        parent.SetActive(false);
        var under = prefab.Instantiate(parent.transform);
        Assert.Same(parent.transform, under.transform.parent);
        // The saved position is kept as local to the new parent. With the parent at x = 10, the
        // copy therefore stands at x = 11 in the world.
        Assert.Equal(new Vector3(1, 2, 3), under.transform.localPosition);
        Assert.Equal(0, under.GetComponent<SavedProbe>()!.awakeCount);
        parent.SetActive(true);
        Assert.Equal(1, under.GetComponent<SavedProbe>()!.awakeCount);

        // This overload puts the root at the given world position in place of the saved (1, 2, 3).
        var placed = prefab.Instantiate(new Vector3(5, 0, 5), Quaternion.Identity);
        Assert.Equal(new Vector3(5, 0, 5), placed.transform.position);
    }

    [Fact]
    public void A_tree_as_deep_as_a_bone_chain_reads_back_with_every_level()
    {
        var root = new GameObject("Root");
        var t = root.transform;
        for (var i = 0; i < 80; i++)
        {
            var bone = new GameObject("Bone" + i).transform;
            bone.SetParent(t, false);
            t = bone;
        }
        var copy = Prefab.FromObject(root).Instantiate();
        var depth = 0;
        // Follows the first child down and stops at the object without children. Root counts as 0,
        // so Bone79 is reached after 80 steps.
        for (var c = copy.transform; c.childCount > 0; c = c.GetChild(0)) depth++;
        Assert.Equal(80, depth);
        // The path starts at Bone0, because Find looks below the transform it is called on.
        Assert.NotNull(copy.transform.Find(string.Join("/", Enumerable.Range(0, 80).Select(i => "Bone" + i))));
    }

    /// <summary>
    /// Faults in the text's structure throw instead of being skipped. In order: no JSON, no
    /// version, version 99, no root, id 1 used twice, layer 32 (one past the highest, 31), a
    /// position of two numbers, and a component without a type.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"root\": {\"name\": \"a\"}}")]
    [InlineData("{\"zvPrefab\": 99, \"root\": {\"name\": \"a\"}}")]
    [InlineData("{\"zvPrefab\": 1}")]
    [InlineData("{\"zvPrefab\": 1, \"root\": {\"id\": 1, \"children\": [{\"id\": 1}]}}")]
    [InlineData("{\"zvPrefab\": 1, \"root\": {\"layer\": 32}}")]
    [InlineData("{\"zvPrefab\": 1, \"root\": {\"position\": [1, 2]}}")]
    [InlineData("{\"zvPrefab\": 1, \"root\": {\"components\": [{\"id\": 2}]}}")]
    public void Text_that_is_no_saved_tree_is_refused(string json) =>
        Assert.Throws<FormatException>(() => Prefab.Parse(json));

    [Fact]
    public void Unknown_types_and_unreadable_values_are_left_out_with_a_warning()
    {
        // Opened before parsing, so that warnings are captured whether Parse or Instantiate logs
        // them.
        using var log = new EngineLogCapture();
        // Well-formed text with faults confined to single entries: an unregistered type, a word
        // where a number belongs, a reference to the skipped component 2 and an asset the empty
        // catalog lacks. Speed and kind lie among them and must still be read.
        var json = """
        {
          "zvPrefab": 1,
          // comments are allowed in hand-written trees
          "root": {
            "id": 1, "name": "x",
            "components": [
              { "id": 2, "type": "NoSuchComponent" },
              { "id": 3, "type": "SavedProbe", "fields": {
                  "count": "three", "speed": 4.5, "kind": "Stone", "partner": { "ref": 2 },
                  "icon": { "bundle": "ui/icons.orrin", "name": "missing" }, "unknownKey": 1 } }
            ]
          }
        }
        """;
        var go = Prefab.Parse(json, new AssetCatalog()).Instantiate();
        var p = go.GetComponent<SavedProbe>()!;
        Assert.Equal(1, p.count);                 // kept its initial value
        Assert.Equal(4.5f, p.speed);
        Assert.Equal(DoorKind.Stone, p.kind);
        Assert.Null(p.other);                     // pointed at the component left out
        Assert.Null(p.icon);
        var warnings = log.Messages(LogKind.Warning);
        Assert.Contains(warnings, w => w.Contains("NoSuchComponent"));
        Assert.Contains(warnings, w => w.Contains("SavedProbe.count"));
        Assert.Contains(warnings, w => w.Contains("SavedProbe.partner"));
        Assert.Contains(warnings, w => w.Contains("ui/icons.orrin:missing"));
    }

    [Fact]
    public void Engine_components_are_known_by_name_and_custom_types_can_be_registered()
    {
        Assert.Equal(typeof(Camera), ComponentTypes.Find("Camera"));
        Assert.Equal("SavedProbe", ComponentTypes.NameOf(typeof(SavedProbe)));
        ComponentTypes.Register<SavedProbe>("Probe2");
        Assert.Equal(typeof(SavedProbe), ComponentTypes.Find("Probe2"));
        Assert.Equal("SavedProbe", ComponentTypes.NameOf(typeof(SavedProbe))); // an alias is read, never written
        // A name already taken by one type cannot be given to another; registering Transform as a
        // component is refused as well, with a different exception.
        Assert.Throws<InvalidOperationException>(() => ComponentTypes.Register<Camera>("Probe2"));
        Assert.Throws<ArgumentException>(() => ComponentTypes.Register<Transform>());

        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 35; cam.cullingMask = 1 << 10; cam.depth = 3; cam.backgroundColor = Color.red;
        var copy = Prefab.FromObject(cam.gameObject).Instantiate().GetComponent<Camera>()!;
        Assert.Equal((35f, 1 << 10, 3f, Color.red), (copy.fieldOfView, copy.cullingMask, copy.depth, copy.backgroundColor));
    }
}

public sealed class PrefabRendererTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The material is saved as a link to its catalog entry, so the same catalog serves both Save
    /// and Parse and the copy gets the very same glow object back.
    /// </summary>
    [Fact]
    public void A_loaded_renderer_keeps_its_shared_materials_and_makes_its_own_copy_on_demand()
    {
        var assets = new AssetCatalog();
        var glow = new Material(ShaderLibrary.GlowName) { name = "glow" };
        assets.Add("fx/mat.orrin", "glow", glow);
        var go = GameObject.CreatePrimitive(PrimitiveType.Sphere, "orb");
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = glow;
        r.color = Color.yellow;
        r.sortingOrder = 3;
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitY });

        var copy = Prefab.Parse(Prefab.Save(go, assets), assets).Instantiate();
        var cr = copy.GetComponent<MeshRenderer>()!;
        Assert.Equal((PrimitiveType.Sphere, Color.yellow, 3), (cr.mesh, cr.color, cr.sortingOrder));
        Assert.Same(glow, cr.sharedMaterial);
        // Reading material gives the renderer its own copy, so sharedMaterial has to be compared
        // before this line.
        var own = cr.material;
        Assert.NotSame(glow, own);
        Assert.Equal(ShaderLibrary.GlowName, own.shaderName);
        Assert.Equal(2, copy.GetComponent<LineRenderer>()!.positionCount);
    }
}
