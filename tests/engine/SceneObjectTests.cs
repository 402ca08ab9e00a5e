/*
 * Exercises the object model on a headless engine: transforms, lookup, scene loading, coroutines,
 * cloning, messages, and focus, pause and quit events. xUnit makes a new instance of the test
 * class for each case, so each case gets its own engine, and Dispose shuts it down afterwards. A
 * test builds objects directly, then calls _engine.Step() to let deferred work such as scene loads
 * and posted messages happen, and asserts on the outcome. The nested behaviours are recorders or
 * subjects for copying; the static CallLog collects the lifecycle callbacks of Probe objects in
 * the order they ran.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class SceneObjectTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine is up before a test makes
    /// its first GameObject. Tests drive it through this field, but mostly look at it through
    /// static entry points such as SceneManager and GameObject.
    /// </summary>
    private readonly HeadlessEngine _engine = new();

    /// <summary>
    /// Both calls touch static state that outlives a single test, so it is set again for each case;
    /// without the reset, lines logged by an earlier test could show up in CallLog.Joined.
    /// </summary>
    public SceneObjectTests()
    {
        CallLog.Reset();
        EngineLog.EchoToConsole = false;
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Compares by distance, so small rounding from rotations passes as long as the whole error
    /// stays below 0.0001. The bound is absolute, which suits the small numbers used here, and a
    /// NaN result fails because the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_chain()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        // False keeps the child's local pose instead of its world pose, so the child takes on the
        // parent's position, yaw and scale.
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // Yaw 90°: local +z turns to world +x; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(1, 0, 0), child.transform.forward);
        Near(new Vector3(2, 2, 2), child.transform.lossyScale);

        parent.transform.position = Vector3.Zero; // moving the parent moves the child
        Near(new Vector3(2, 0, 0), child.transform.position);

        // Setting a world position has to run back through the parent: the offset (0, 0, -4) is
        // halved by scale 2 to (0, 0, -2), and undoing the yaw of 90° turns it into (2, 0, 0).
        child.transform.position = new Vector3(0, 0, -4);
        Near(new Vector3(2, 0, 0), child.transform.localPosition); // local +x turns to world -z
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = new GameObject("a");
        a.transform.position = new Vector3(5, 1, 0);
        // The new parent is both moved and turned, so b's world position can only survive if its
        // local position is worked out anew.
        a.transform.eulerAngles = new Vector3(0, 45, 0);
        var b = new GameObject("b");
        b.transform.position = new Vector3(1, 2, 3);

        b.transform.SetParent(a.transform, true);
        Near(new Vector3(1, 2, 3), b.transform.position);
        Assert.Equal(a.transform, b.transform.parent);
        // Only a is left in the list of roots, because an object with a parent is no longer one.
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());

        // A null parent puts b back among the roots of the scene, which makes two again.
        b.transform.SetParent(null, false);
        Assert.Equal(2, SceneManager.GetActiveScene().rootCount);
        // An object that was its own parent would make the parent chain endless, so the call must
        // throw.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(a.transform));
    }

    /// <summary>
    /// Compares rotations and not angles, since one rotation has many Euler triples: a pitch of -20
    /// may come back as 340. The quaternions q and -q also mean the same rotation, hence the
    /// absolute value of the dot product, which is 1 for equal unit quaternions.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 200, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EngineMath.FromEuler(x, y, z);
        var back = EngineMath.FromEuler(EngineMath.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Find_by_name_path_tag_and_component_type()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        // The tree is root/mid/leaf, with the tag and the only Counter on the leaf, so each search
        // below has exactly one right answer.
        var leaf = new GameObject("leaf") { tag = "Player" };
        leaf.transform.SetParent(mid.transform);
        var counter = leaf.AddComponent<Counter>();

        Assert.Same(leaf, GameObject.Find("leaf"));
        Assert.Same(leaf, GameObject.Find("root/mid/leaf"));
        Assert.Same(leaf, GameObject.Find("/root/mid/leaf"));
        // A path without a leading slash may begin at any depth, so it matches although mid is not
        // a root.
        Assert.Same(leaf, GameObject.Find("mid/leaf"));
        Assert.Null(GameObject.Find("/mid/leaf")); // a rooted path starts at a root
        // Here the path is relative to the transform it is called on, so the name of root itself
        // is left out.
        Assert.Same(mid.transform, root.transform.Find("mid"));
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
        Assert.Same(leaf, GameObject.FindWithTag("Player"));
        Assert.Same(counter, EngineObject.FindObjectOfType<Counter>());
        Assert.Same(counter, root.GetComponentInChildren<Counter>());
        // The search upwards begins with the object itself: the Counter sits on leaf, not on one
        // of its parents.
        Assert.Same(counter, leaf.GetComponentInParent<Counter>());

        // Only mid is switched off; leaf keeps its own active flag but counts as inactive because
        // of its parent.
        mid.SetActive(false); // inactive objects are not found, except on request
        Assert.Null(GameObject.Find("leaf"));
        Assert.Null(EngineObject.FindObjectOfType<Counter>());
        Assert.Same(counter, EngineObject.FindObjectOfType<Counter>(includeInactive: true));
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf")); // a transform search sees inactive children
    }

    [Fact]
    public void Scene_load_destroys_the_old_scene_but_keeps_persistent_objects()
    {
        // Null means that the callback has not run yet, which keeps that case apart from a
        // reported failure.
        bool? result = null;
        // Registering only stores the builder. It runs when the load is carried out, which is why
        // townsfolk.Awake appears in the log after the reset below.
        SceneManager.RegisterScene("town", scene => new GameObject("townsfolk").AddComponent<Probe>());
        var kept = new GameObject("gameroot");
        kept.AddComponent<Counter>();
        EngineObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("old").AddComponent<Probe>();
        // Drops the Awake and OnEnable lines that the setup caused, so that the log begins with
        // the unloading of the old scene.
        CallLog.Reset();

        var op = SceneManager.LoadScene("town", ok => result = ok);
        Assert.False(op.isDone); // runs at the start of the next frame
        _engine.Step();

        Assert.True(result);
        Assert.True(op.isDone && op.succeeded);
        Assert.Equal("town", SceneManager.GetActiveScene().name);
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // DontDestroyOnLoad moves the object into a separate persistent scene, and this is how it
        // escapes the unload.
        Assert.Equal(Scene.PersistentSceneName, kept.scene.name);
        Assert.NotNull(GameObject.Find("townsfolk"));
        // The old scene is torn down completely before the builder of the new one runs, and Start
        // follows within the same frame. Only the beginning is compared, because later callbacks
        // of that frame may be logged after it.
        Assert.StartsWith("old.OnDisable old.OnDestroy townsfolk.Awake townsfolk.OnEnable townsfolk.Start", CallLog.Joined);

        // An unregistered name does not throw; it reports false through the callback. Since result
        // was true before, false proves that the callback ran again.
        SceneManager.LoadScene("nowhere", ok => result = ok);
        _engine.Step();
        Assert.False(result);
        Assert.NotNull(GameObject.Find("townsfolk")); // a failed load leaves the open scene alone
    }

    /// <summary>
    /// Coroutine that logs the frame in which it asks for a load and, once the yielded operation is
    /// done, the frame, the scene of that operation and whether the object made by the builder can
    /// already be found.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public readonly List<string> log = new();

        public System.Collections.IEnumerator Load(string scene)
        {
            var op = SceneManager.LoadScene(scene);
            log.Add("asked@" + Time.frameCount);
            yield return op;
            log.Add($"loaded@{Time.frameCount}:{op.scene?.name}:{GameObject.Find("townsfolk") is not null}");
        }
    }

    [Fact]
    public void A_routine_of_a_kept_object_waits_for_the_load_while_routines_of_the_old_scene_end()
    {
        SceneManager.RegisterScene("town", s => _ = new GameObject("townsfolk"));
        var kept = new GameObject("gameroot").AddComponent<Loader>();
        EngineObject.DontDestroyOnLoad(kept);
        var old = new GameObject("old").AddComponent<Loader>();
        // Brings the frame counter to 1, so that the frame numbers in the logs are known.
        _engine.Step(); // frame 1

        // StartCoroutine runs the body up to its first yield at once, so both routines log asked@1
        // and both loads are queued before the next step, the one of kept first.
        kept.StartCoroutine(kept.Load("town"));
        var oldRoutine = old.StartCoroutine(old.Load("town"));
        _engine.Step(); // frame 2: both loads run, the second one last
        // Extra frames give a routine of old that was wrongly still alive the chance to log its
        // second line.
        _engine.Step(2);

        Assert.Equal("asked@1 loaded@2:town:True", string.Join(" ", kept.log));
        Assert.Equal("asked@1", string.Join(" ", old.log));
        // A routine that was cut off with its owner also counts as done, though it never got past
        // its yield.
        Assert.True(oldRoutine.IsDone);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void A_scene_whose_builder_fails_is_reported_as_failed_and_stays_open_as_far_as_it_was_built()
    {
        // The builder's exception does not leave Step; it ends up in the engine log, so the log is
        // captured to look for it.
        using var log = new EngineLogCapture();
        bool? result = null;
        SceneManager.RegisterScene("broken", scene =>
        {
            _ = new GameObject("first");
            throw new InvalidDataException("missing table");
        });
        var op = SceneManager.LoadScene("broken", ok => result = ok);
        _engine.Step();

        Assert.False(result);
        Assert.True(op.isDone);
        Assert.False(op.succeeded);
        // The failed scene becomes the active one. The old scene is destroyed before a builder
        // runs, so there is nothing to return to, unlike a load of an unknown name, which leaves
        // the open scene as it is.
        Assert.Equal("broken", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("first"));
        Assert.Contains(log.Messages(LogKind.Exception), m => m.Contains("missing table"));
    }

    [Fact]
    public void Additive_load_adds_a_scene_beside_the_open_one()
    {
        SceneManager.RegisterScene("ui", s => _ = new GameObject("panel"));
        var existing = new GameObject("world");
        SceneManager.LoadScene("ui", LoadSceneMode.Additive);
        _engine.Step();
        Assert.False(existing.IsDestroyed);
        // Objects made by the builder belong to the scene being loaded, not to the one that was
        // open before.
        Assert.Equal("ui", GameObject.Find("panel")!.scene.name);
        Assert.Equal(2, SceneManager.sceneCount);
    }

    /// <summary>
    /// Subject for cloning with the cases that a copy must treat differently: references to an
    /// object and to a component inside the copied tree, a reference to an object outside it, and a
    /// plain value.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? inside;
        public Counter? insideComponent;
        public GameObject? outside;
        public int value;
    }

    [Fact]
    public void Clone_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("tpl") { layer = 9, tag = "Enemy" };
        root.transform.position = new Vector3(1, 2, 3);
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 1, 0);
        var counter = child.AddComponent<Counter>();
        var h = root.AddComponent<Holder>();
        h.inside = child;
        h.insideComponent = counter;
        h.outside = outside;
        h.value = 42;
        // Switched off by its own flag while the root stays active, to show that a copy keeps the
        // flag of each child.
        var hiddenChild = new GameObject("hidden");
        hiddenChild.transform.SetParent(root.transform, false);
        hiddenChild.SetActive(false);

        var copy = EngineObject.Instantiate(root);

        Assert.NotSame(root, copy);
        Assert.Equal("tpl(Clone)", copy.name);
        Assert.Equal(9, copy.layer);
        Assert.Equal("Enemy", copy.tag);
        Near(new Vector3(1, 2, 3), copy.transform.position);
        var ch = copy.transform.Find("child")!;
        // The copied root stands at (1, 2, 3) and the child keeps its local offset (0, 1, 0),
        // which gives (1, 3, 3).
        Near(new Vector3(1, 3, 3), ch.position);
        var hc = copy.GetComponent<Holder>()!;
        // References to something inside the template must lead to its counterpart in the copy,
        // for objects and components alike; otherwise the copy would act on the template. The
        // outside reference stays shared.
        Assert.Same(ch.gameObject, hc.inside);
        Assert.Same(ch.gameObject.GetComponent<Counter>(), hc.insideComponent);
        Assert.Same(outside, hc.outside);
        Assert.Equal(42, hc.value);
        Assert.False(copy.transform.Find("hidden")!.gameObject.activeSelf);

        // One step must give one Update to each Counter: the copy takes part in the loop, and
        // neither of the two is called twice.
        _engine.Step();
        Assert.Equal(1, ch.gameObject.GetComponent<Counter>()!.Updates);
        Assert.Equal(1, counter.Updates);
    }

    /// <summary>
    /// One field for each kind of collection a copy must duplicate: list, array, dictionary with
    /// its own comparer, read-only set, and one that is null and must stay null.
    /// </summary>
    private sealed class Bag : Behaviour
    {
        public List<GameObject> points = new();
        public Transform?[] slots = new Transform?[2];
        public int[] levels = { 1, 2 };
        public Dictionary<string, int> counts = new(StringComparer.OrdinalIgnoreCase);
        public readonly HashSet<int> seen = new();
        public List<int>? none = null;

        /// <summary>
        /// Adds the current count, so the first Awake writes 0. A copy starts with that 0 and its
        /// own Awake adds 1; if the set were shared, the template would hold the 1 as well.
        /// </summary>
        protected internal override void Awake() => seen.Add(seen.Count);
    }

    [Fact]
    public void Clone_gives_the_copy_its_own_collections_pointing_inside_at_the_copies()
    {
        var outside = new GameObject("outside");
        var tpl = new GameObject("tpl");
        var child = new GameObject("child");
        child.transform.SetParent(tpl.transform, false);
        // Awake runs within AddComponent, so seen already holds 0 when the template is copied.
        var bag = tpl.AddComponent<Bag>();
        bag.points.Add(child);
        bag.points.Add(outside);
        bag.slots[0] = child.transform;
        bag.counts["Gold"] = 3;

        var copy = EngineObject.Instantiate(tpl).GetComponent<Bag>()!;
        var copyChild = copy.transform.Find("child")!.gameObject;

        Assert.NotSame(bag.points, copy.points);
        Assert.Equal(new[] { copyChild, outside }, copy.points);
        Assert.Equal(new[] { child, outside }, bag.points); // the original still points at its own child
        Assert.Same(copyChild.transform, copy.slots[0]);
        Assert.Same(child.transform, bag.slots[0]);
        // From here on only the copy is changed; the asserts on bag then show that no array,
        // dictionary or list is shared.
        copy.levels[0] = 9;
        // The key was stored as "Gold", so this line works only if the copied dictionary also
        // ignores case; otherwise reading the missing key would throw.
        copy.counts["gold"]++;
        copy.points.Clear();
        Assert.True(bag.levels is [1, 2]);
        Assert.Equal(3, bag.counts["GOLD"]);
        Assert.Equal(4, copy.counts["GOLD"]); // the comparer came along
        Assert.Equal(2, bag.points.Count);
        Assert.True(bag.seen.Order().ToArray() is [0]); // the copy's Awake wrote to its own set
        Assert.True(copy.seen.Order().ToArray() is [0, 1]);
        Assert.Null(copy.none);
    }

    [Fact]
    public void Every_copied_object_and_component_has_an_instance_id_of_its_own()
    {
        var tpl = new GameObject("tpl");
        tpl.AddComponent<Counter>();
        new GameObject("child").transform.SetParent(tpl.transform);
        tpl.transform.GetChild(0).gameObject.AddComponent<Holder>();
        var copy = EngineObject.Instantiate(tpl);

        var ids = new List<int>();
        foreach (var root in new[] { tpl, copy })
            foreach (var t in root.GetComponentsInChildren<Transform>())
            {
                ids.Add(t.gameObject.GetInstanceID());
                ids.AddRange(t.gameObject.GetComponents<Component>().Select(c => c.GetInstanceID()));
            }
        // Each tree has two objects and four components, a Transform on both plus Counter and
        // Holder, so 6 ids per tree and 12 for the two.
        Assert.Equal(12, ids.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void Clone_of_an_inactive_deep_tree_sleeps_until_activated_and_every_copy_is_in_the_scene()
    {
        var root = new GameObject("tpl");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform, false);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform, false);
        var h = leaf.AddComponent<Holder>();
        h.inside = mid;
        leaf.AddComponent<Probe>();
        // Switched off only after Probe has woken in the template. The log is cleared next, so
        // that a later line can only come from the copy.
        root.SetActive(false);
        CallLog.Reset();

        var copy = EngineObject.Instantiate(root);
        var copyLeaf = copy.transform.Find("mid/leaf")!.gameObject;
        _engine.Step();
        Assert.Empty(CallLog.Lines); // nothing of an inactive clone wakes
        Assert.False(copy.activeSelf);
        Assert.False(copyLeaf.activeInHierarchy);
        foreach (var t in copy.GetComponentsInChildren<Transform>(includeInactive: true))
            Assert.Same(SceneManager.GetActiveScene(), t.gameObject.scene);

        copy.SetActive(true);
        // SetActive runs Awake and OnEnable before it returns; Start is not in the log yet,
        // because it waits for a frame.
        Assert.Equal("leaf.Awake leaf.OnEnable", CallLog.Joined);
        Assert.Same(copy.transform.Find("mid")!.gameObject, copyLeaf.GetComponent<Holder>()!.inside);
        Assert.False(root.activeSelf); // the template stays as it was

        // A copied grandchild moves about like any object.
        copyLeaf.transform.SetParent(null);
        Assert.Contains(copyLeaf, SceneManager.GetActiveScene().GetRootGameObjects());
        var copyMid = copy.transform.Find("mid")!.gameObject;
        // Mid is a child of the copy, so keeping it also takes it away from its parent. The leaf
        // has already left, which leaves the copy with no children.
        EngineObject.DontDestroyOnLoad(copyMid);
        Assert.Equal(0, copy.transform.childCount);
        Assert.Equal(Scene.PersistentSceneName, copyMid.scene.name);
    }

    [Fact]
    public void Clone_under_a_parent_and_at_a_pose()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var tpl = new GameObject("tpl");
        tpl.transform.localPosition = new Vector3(1, 0, 0);

        // Without a flag the template's local position is kept below the new parent: 10 + 1 = 11.
        var local = EngineObject.Instantiate(tpl, parent.transform);
        Near(new Vector3(11, 0, 0), local.transform.position);
        // With worldPositionStays the copy stays at world x = 1, so its local x below the parent
        // at 10 has to become -9.
        var stays = EngineObject.Instantiate(tpl, parent.transform, worldPositionStays: true);
        Near(new Vector3(1, 0, 0), stays.transform.position);
        // The given pose replaces that of the template and is not added to it.
        var posed = EngineObject.Instantiate(tpl, new Vector3(0, 5, 0), Quaternion.Identity);
        Near(new Vector3(0, 5, 0), posed.transform.position);

        // Cloning a component copies the whole object it sits on and returns the matching
        // component of the copy.
        var viaComponent = EngineObject.Instantiate(tpl.AddComponent<Counter>());
        Assert.NotSame(tpl, viaComponent.gameObject);

        // However it is placed, the copy wakes under its own name.
        tpl.AddComponent<AwakeName>();
        Assert.Equal("tpl(Clone)", EngineObject.Instantiate(tpl).GetComponent<AwakeName>()!.seen);
        Assert.Equal("tpl(Clone)", EngineObject.Instantiate(tpl, parent.transform).GetComponent<AwakeName>()!.seen);
        Assert.Equal("tpl(Clone)", EngineObject.Instantiate(tpl, parent.transform, true).GetComponent<AwakeName>()!.seen);
        Assert.Equal("tpl(Clone)", EngineObject.Instantiate(tpl, Vector3.One, Quaternion.Identity, parent.transform).GetComponent<AwakeName>()!.seen);
    }

    /// <summary>
    /// Stores the name at the moment Awake runs, so a copy that was renamed only after waking would
    /// be caught.
    /// </summary>
    private sealed class AwakeName : Behaviour
    {
        public string? seen;

        protected internal override void Awake() => seen = name;
    }

    [Fact]
    public void Send_message_calls_the_named_method_and_posted_messages_arrive_next_frame()
    {
        // The object's name is the address that posted messages are sent to, so it must match the
        // first argument of PostMessage.
        var go = new GameObject("SdkBridge");
        var receiver = go.AddComponent<Receiver>();
        // Delivery is immediate, and the result tells whether a receiver was found: the private
        // OnSdkMessage counts, while an unknown name gives false and does not throw.
        Assert.True(go.SendMessage("OnSdkMessage", "direct"));
        Assert.False(go.SendMessage("Missing"));

        var t = new Thread(() => _engine.Loop.PostMessage("SdkBridge", "OnSdkMessage", "from a thread"));
        t.Start();
        // Joining makes sure the message is queued before the next assert, so its absence there
        // shows that delivery waits for a step and not that the thread was slow.
        t.Join();
        Assert.Equal("direct", string.Join("|", receiver.Texts));
        _engine.Step();
        Assert.Equal("direct|from a thread", string.Join("|", receiver.Texts));

        GameObject.SendMessageTo("nobody", "OnSdkMessage", "lost"); // dropped with a warning, no failure
        _engine.Step();
        Assert.Equal(2, receiver.Texts.Count);
    }

    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Texts = new();

        private void OnSdkMessage(string text) => Texts.Add(text);
    }

    /// <summary>
    /// Receiver that can destroy an object in the middle of a delivery, which changes the set of
    /// receivers while the engine is going through it. It records the call first, so its own entry
    /// exists even when it destroys itself.
    /// </summary>
    private sealed class Quitter : Behaviour
    {
        public readonly List<string> got = new();
        public EngineObject? victim;

        private void OnSdkMessage(string text)
        {
            got.Add(text);
            if (victim is not null) DestroyImmediate(victim);
        }

        protected internal override void OnApplicationFocus(bool hasFocus)
        {
            got.Add("focus");
            if (victim is not null) DestroyImmediate(victim);
        }
    }

    [Fact]
    public void Receivers_destroyed_or_added_by_an_earlier_receiver_of_the_same_call()
    {
        var go = new GameObject("SdkBridge");
        var first = go.AddComponent<Quitter>();
        var second = go.AddComponent<Quitter>();
        first.victim = first; // the first receiver destroys itself: the next one still hears the message
        go.SendMessage("OnSdkMessage", "login");
        // The list is plain managed data and can still be read after the behaviour was destroyed.
        Assert.Equal("login", string.Join(" ", first.got));
        Assert.Equal("login", string.Join(" ", second.got));

        var a = new GameObject("a").AddComponent<Quitter>();
        var b = new GameObject("b").AddComponent<Quitter>();
        a.victim = b.gameObject; // a destroys b before b's turn: b hears nothing
        second.victim = null;
        _engine.Loop.SetFocus(false);
        Assert.Equal("focus", string.Join(" ", a.got));
        Assert.Empty(b.got);
        // A later receiver on another object still gets its turn after b was removed during the
        // same call.
        Assert.Equal("login focus", string.Join(" ", second.got));
    }

    [Fact]
    public void Focus_pause_and_quit_reach_live_behaviours_once()
    {
        var go = new GameObject("app");
        var l = go.AddComponent<AppListener>();
        bool quitting = false;
        Application.quitting += () => quitting = true;

        // This first call counts as a change, so the application starts out focused.
        _engine.Loop.SetFocus(false);
        _engine.Loop.SetFocus(false); // no change, no call
        _engine.Loop.SetPaused(true);
        _engine.Loop.SetPaused(false);
        _engine.Loop.SetFocus(true);
        // Quit only asks for the end; the callbacks run in the next step, which is why the list is
        // still empty on the next line.
        Application.Quit();
        Assert.Empty(l.Quit);
        _engine.Step();
        _engine.Step(); // after quitting, frames do nothing

        Assert.Equal("focus:False pause:True pause:False focus:True quit", string.Join(" ", l.Events));
        Assert.True(quitting);
        Assert.True(_engine.Loop.HasQuit);
    }

    /// <summary>
    /// Puts the callbacks into one list, so their order across kinds can be compared; Quit filters
    /// that list anew on each read.
    /// </summary>
    private sealed class AppListener : Behaviour
    {
        public readonly List<string> Events = new();

        public List<string> Quit => Events.Where(e => e == "quit").ToList();

        protected internal override void OnApplicationFocus(bool hasFocus) => Events.Add("focus:" + hasFocus);

        protected internal override void OnApplicationPause(bool paused) => Events.Add("pause:" + paused);

        protected internal override void OnApplicationQuit() => Events.Add("quit");
    }

    [Fact]
    public void Frame_hooks_run_at_their_stage_until_removed()
    {
        var order = new List<string>();
        var p = new GameObject("p").AddComponent<Probe>();
        using var pre = _engine.Loop.AddFrameHook(FrameStage.PreUpdate, () => order.Add("pre"));
        // Disposing the returned handle removes the hook. This one is held without using, because
        // it has to go in the middle of the test.
        var post = _engine.Loop.AddFrameHook(FrameStage.Update, () => order.Add("post"));
        using var end = _engine.Loop.AddFrameHook(FrameStage.EndOfFrame, () => order.Add("end"));
        p.OnUpdateDo = _ => order.Add("update");
        _engine.Step();
        // A hook at the Update stage runs after the Update of the behaviours, while a PreUpdate
        // hook runs before it.
        Assert.Equal("pre update post end", string.Join(" ", order));
        post.Dispose();
        order.Clear();
        _engine.Step();
        Assert.Equal("pre update end", string.Join(" ", order));
    }

    [Fact]
    public void Folders_are_the_configured_ones()
    {
        Assert.Equal(_engine.PersistentPath, Application.persistentDataPath);
        Assert.Equal(_engine.PackagePath, Application.streamingAssetsPath);
        // Paths are built as folder + "/" + name, so a trailing slash here would double it.
        Assert.False(Application.persistentDataPath.EndsWith('/'));
        Assert.Equal(30, Application.targetFrameRate);
    }
}

public sealed class SceneUnloadTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Makes a new object from OnDestroy, that is, while the scene of its owner is being taken
    /// down.
    /// </summary>
    private sealed class Phoenix : Behaviour
    {
        protected internal override void OnDestroy() => _ = new GameObject("ash");
    }

    [Fact]
    public void Objects_made_while_the_old_scene_goes_land_in_the_new_one()
    {
        new GameObject("bird").AddComponent<Phoenix>();
        // The builder is empty, so an object found after the load can only come from Phoenix.
        SceneManager.RegisterScene("next", _ => { });
        SceneManager.LoadScene("next");
        _engine.Step();
        var ash = GameObject.Find("ash");
        Assert.NotNull(ash);
        Assert.Equal("next", ash!.scene.name);
        // The late object must not keep the old scene alive: only the new one is counted.
        Assert.Equal(1, SceneManager.sceneCount);
    }
}
