/*
 * Keeps the scenes and their root objects, drives behaviours through their life cycle and carries
 * out destroys. A change of an object's active state comes in through RefreshActive, a change of a
 * behaviour's enabled flag through RefreshBehaviour; both end in GoLive or GoDead, which keep the
 * frame lists in step with the live flag. Destroy queues an object, FlushDestroys empties the
 * queue, and DestroyNow does the work. Callbacks run user code in the middle of these steps, so
 * state flags are set before a callback, tested again after it, and child and component lists are
 * copied before they are walked.
 */
namespace Zv.Engine;

/// <summary>
/// The scene objects of one engine loop: the loaded scenes and their roots, the per-frame lists of
/// behaviours, the life-cycle transitions and the end-of-frame destroys. Main thread only.
/// </summary>
internal sealed class EngineWorld
{
    internal readonly EngineLoop loop;
    internal readonly List<Scene> scenes = new();
    internal readonly Scene persistent;
    internal readonly BehaviourList updates = new(BehaviourListKind.Update);
    internal readonly BehaviourList lates = new(BehaviourListKind.Late);
    internal readonly BehaviourList fixeds = new(BehaviourListKind.Fixed);
    internal readonly BehaviourList overlays = new(BehaviourListKind.Overlay);
    internal readonly BehaviourList starts = new(BehaviourListKind.Start);
    /// <summary>
    /// IsDestroyPending keeps an object from being queued here twice.
    /// </summary>
    private readonly List<EngineObject> _destroyQueue = new();
    private int _sceneHandles;

    /// <summary>
    /// Moves whenever the shape of any object tree may have changed: an object activated or deactivated, a parent or
    /// a sibling order changed, a component added or destroyed, a widget, widget panel, canvas graphic or mask enabled or disabled. Whoever
    /// walks a tree keeps what it found while this has the value it had then.
    /// </summary>
    internal int treeVersion;

    /// <summary>
    /// Readers test the value for equality with the one they saved; its size means nothing.
    /// </summary>
    internal void TreeChanged() => treeVersion++;

    public EngineWorld(EngineLoop loop, string firstSceneName)
    {
        this.loop = loop;
        // Takes handle 1, the first scene 2. It is kept out of the scenes list, which is why
        // UnloadAllBut does not reach it.
        persistent = new Scene(Scene.PersistentSceneName, ++_sceneHandles);
        activeScene = NewScene(firstSceneName);
    }

    public Scene activeScene { get; internal set; }

    /// <summary>Where new objects go: the active scene, or the scene being built by an additive load.</summary>
    internal Scene? creationScene;

    internal Scene NewScene(string name)
    {
        var s = new Scene(name, ++_sceneHandles);
        scenes.Add(s);
        return s;
    }

    // ---- hierarchy ------------------------------------------------------------------------------

    public void RegisterNewRoot(GameObject go)
    {
        var s = creationScene ?? activeScene;
        go.scene = s;
        s.roots.Add(go);
        go.activeInHierarchy = true;
    }

    public int RootIndex(GameObject go) => go.scene.roots.IndexOfRef(go);

    public void RemoveRoot(GameObject go) => go.scene.roots.RemoveRef(go);

    public void AddRoot(GameObject go, Scene scene)
    {
        // A scene that has been unloaded takes no more roots; the object goes to the active scene
        // instead.
        if (!scene.isLoaded) scene = activeScene;
        SetSceneRecursive(go, scene);
        scene.roots.Add(go);
    }

    public void AdoptScene(GameObject go, Scene scene) => SetSceneRecursive(go, scene);

    /// <summary>
    /// Each object carries its own scene reference, so moving a root means stamping its whole tree.
    /// </summary>
    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) SetSceneRecursive(ch[i].gameObject, scene);
    }

    public void MakePersistent(GameObject go)
    {
        // Detached first, because the code below edits root lists and expects a root.
        if (go.transform.parent is not null) go.transform.SetParent(null, true);
        // Already there: adding it again would list the root twice.
        if (go.scene == persistent) return;
        go.scene.roots.RemoveRef(go);
        SetSceneRecursive(go, persistent);
        persistent.roots.Add(go);
    }

    // ---- life cycle -----------------------------------------------------------------------------

    public void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        // Nothing runs on an inactive object; RefreshActive wakes the behaviour when the object
        // becomes active.
        if (!b.gameObject.activeInHierarchy) return;
        Awaken(b);
        // Awake may have disabled or destroyed the behaviour or deactivated its object, so all of
        // it is tested again. If Awake switched enabled off and on, the behaviour is live by now
        // and must not get a second OnEnable.
        if (b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy && !b.live) GoLive(b);
    }

    private static void Awaken(Behaviour b)
    {
        if (b.awoken) return;
        // Set before the call, so Awake runs once even if it leads back here. One that throws
        // still counts as woken, and OnDestroy will run for it.
        b.awoken = true;
        try { b.Awake(); }
        catch (Exception e) { EngineLog.LogException(e, b); }
    }

    private void GoLive(Behaviour b)
    {
        // Set before OnEnable, so that disabling from inside the callback finds a live behaviour
        // and GoDead can undo it.
        b.live = true;
        try { b.OnEnable(); }
        catch (Exception e) { EngineLog.LogException(e, b); }
        if (!b.live) return; // disabled itself inside OnEnable
        // Until it has started, a behaviour waits in starts and is in no per-frame list; one
        // enabled again later goes straight back to those. If OnEnable switched it off and on, the
        // inner call has listed it already and Add ignores the repeat.
        if (!b.started) starts.Add(b);
        else AddToFrameLists(b);
    }

    /// <summary>
    /// The live test pairs each OnDisable with an earlier OnEnable. The behaviour leaves the lists
    /// before the callback, and removing it from a list it is not in does nothing.
    /// </summary>
    private void GoDead(Behaviour b)
    {
        if (!b.live) return;
        b.live = false;
        starts.Remove(b);
        RemoveFromFrameLists(b);
        try { b.OnDisable(); }
        catch (Exception e) { EngineLog.LogException(e, b); }
    }

    internal void AddToFrameListsInternal(Behaviour b) => AddToFrameLists(b);

    private void AddToFrameLists(Behaviour b)
    {
        var info = b.info;
        if (info.HasUpdate) updates.Add(b);
        if (info.HasLateUpdate) lates.Add(b);
        if (info.HasFixedUpdate) fixeds.Add(b);
        if (info.HasOverlay) overlays.Add(b);
    }

    private void RemoveFromFrameLists(Behaviour b)
    {
        updates.Remove(b);
        lates.Remove(b);
        fixeds.Remove(b);
        overlays.Remove(b);
    }

    /// <summary>
    /// Called after the enabled flag has changed. Comparing it with live makes repeated calls
    /// harmless; on an inactive object nothing happens, and RefreshActive reads the flag later.
    /// </summary>
    public void RefreshBehaviour(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchy) return;
        if (b.enabled && !b.live) { Awaken(b); GoLive(b); }
        else if (!b.enabled && b.live) GoDead(b);
    }

    /// <summary>Brings the active-in-hierarchy flags of the object's tree up to date and runs the callbacks of each change.</summary>
    public void RefreshActive(GameObject go)
    {
        var parent = go.transform.parent;
        // An object is active when its own flag is set, its parent is active and no destroy has
        // begun. The last test keeps a callback from reviving a tree that is being destroyed.
        bool want = go.activeSelf && !go.IsDestroyed && !go.destroyStarted && (parent is null || parent.gameObject.activeInHierarchy);
        if (want == go.activeInHierarchy)
        {
            // Children may still differ (e.g. after a re-parenting).
            var kids = go.transform.children;
            if (kids.Count == 0) return;
            // Callbacks may move or remove children during the loop, so it walks a copy and skips
            // those that have left this parent.
            var snapshot = kids.ToArray();
            foreach (var k in snapshot)
                if (k.transform.parent == go.transform) RefreshActive(k.gameObject);
            return;
        }
        // Written before the children are visited, since they read it. Switching on P, whose child
        // C has its own flag set, makes P active first, and C then finds an active parent.
        go.activeInHierarchy = want;
        var comps = go.components.ToArray();
        if (want)
        {
            // Two passes, so the components of this object all get Awake before the first
            // OnEnable. The active flag is read again each time, because a callback may switch the
            // object off midway.
            foreach (var c in comps)
                if (c is Behaviour b && !b.IsDestroyed && go.activeInHierarchy) Awaken(b);
            foreach (var c in comps)
                if (c is Behaviour b && !b.IsDestroyed && b.enabled && !b.live && go.activeInHierarchy) GoLive(b);
        }
        else
        {
            // Deactivating an object stops the routines of its behaviours, which RefreshBehaviour
            // does not do for one that is merely disabled. Delayed calls are left in place in both
            // cases.
            foreach (var c in comps)
                if (c is Behaviour b) { GoDead(b); loop.Routines.StopAll(b); }
        }
        var children = go.transform.children.ToArray();
        foreach (var t in children)
            if (t.parent == go.transform) RefreshActive(t.gameObject);
    }

    // ---- destroy --------------------------------------------------------------------------------

    public void Destroy(EngineObject obj, float delay)
    {
        // A delayed destroy does not mark the object as pending yet. Zero or a negative delay
        // queues it for the next flush.
        if (delay > 0f)
        {
            loop.Delays.AddDestroy(obj, delay);
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Runs the pending destroys; destroys requested meanwhile are run too.</summary>
    public void FlushDestroys()
    {
        // The count is read again on each pass, so entries added by callbacks are reached: if
        // destroying A at index 0 queues B, the loop goes on to index 1. The queue is emptied
        // after the last one.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            // It may have gone already, for example along with its parent.
            if (!o.IsDestroyed) DestroyNow(o);
        }
        _destroyQueue.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        // A callback of a running destroy may ask for the same object again; destroyStarted ends
        // that here.
        if (obj.IsDestroyed || obj.destroyStarted) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                EngineLog.LogError($"a transform cannot be destroyed on its own; destroy the object {t.name}");
                // The transform stays, so the mark that Destroy may have put on it is taken back.
                t.IsDestroyPending = false;
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    /// <summary>
    /// OnDisable comes before OnDestroy, and IsDestroyed is set last, so the component still counts
    /// as alive in its own callbacks.
    /// </summary>
    private void DestroyComponent(Component c)
    {
        c.destroyStarted = true;
        c.IsDestroyPending = true;
        if (c is Behaviour b)
        {
            GoDead(b);
            EndBehaviour(b);
        }
        if (c.IsAttached)
        {
            TreeChanged();
            c.gameObject.components.Remove(c);
            c.gameObject.transform.StampDestroy();
        }
        c.IsDestroyed = true;
    }

    /// <summary>Stops the behaviour's routines and delayed calls and, when it has woken, runs its OnDestroy.</summary>
    private void EndBehaviour(Behaviour b)
    {
        // Routines and delayed calls end before OnDestroy runs. A behaviour whose object was never
        // active has not woken and gets no OnDestroy.
        loop.Routines.StopAll(b);
        loop.Delays.CancelAll(b);
        if (b.awoken)
        {
            try { b.OnDestroy(); }
            catch (Exception e) { EngineLog.LogException(e, b); }
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // Marks the whole tree before any callback, so a callback that destroys a descendant
        // object does nothing. Components are not marked here and can still be destroyed on their
        // own meanwhile.
        MarkPending(go);
        // Disable the whole tree first, then destroy it (parents before children).
        Deactivate(go);
        DestroyTree(go);
        var t = go.transform;
        if (t.parent is not null) t.ClearLinksForDestroy();
        else go.scene.roots.RemoveRef(go);
    }

    private static void MarkPending(GameObject go)
    {
        go.destroyStarted = true;
        go.IsDestroyPending = true;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) MarkPending(ch[i].gameObject);
    }

    /// <summary>
    /// Goes on into the children even below an inactive object. Routines are not stopped here,
    /// because EndBehaviour does that when DestroyTree follows.
    /// </summary>
    private void Deactivate(GameObject go)
    {
        if (go.activeInHierarchy)
        {
            go.activeInHierarchy = false;
            var comps = go.components.ToArray();
            foreach (var c in comps)
                if (c is Behaviour b) GoDead(b);
        }
        var ch = go.transform.children.ToArray();
        foreach (var t in ch) Deactivate(t.gameObject);
    }

    private void DestroyTree(GameObject go)
    {
        TreeChanged();
        var comps = go.components.ToArray();
        foreach (var c in comps)
        {
            if (c.destroyStarted) continue; // its own destroy is running and finishes it
            c.destroyStarted = true;
            c.IsDestroyPending = true;
            if (c is Behaviour b) EndBehaviour(b);
            // Set one by one: a component's OnDestroy finds those before it in the list already
            // destroyed and those after it still alive.
            c.IsDestroyed = true;
        }
        go.transform.StampDestroy();
        var ch = go.transform.children.ToArray();
        foreach (var t in ch) DestroyTree(t.gameObject);
        // Comes after the descendants are done, although the components of this object ended
        // before theirs.
        go.MarkDestroyedFlag();
    }

    /// <summary>Destroys every root of every open scene but <paramref name="keep"/> (and the persistent one) and closes those scenes.</summary>
    public void UnloadAllBut(Scene keep)
    {
        // Both loops walk copies, since closing a scene and destroying a root shorten the lists.
        // Clearing isLoaded makes AddRoot turn away late arrivals; activeScene is not changed
        // here.
        foreach (var s in scenes.ToArray())
        {
            if (s == keep) continue;
            foreach (var root in s.roots.ToArray()) DestroyNow(root);
            s.isLoaded = false;
            scenes.Remove(s);
        }
    }

    /// <summary>
    /// Compacting shifts entries to lower indexes, so a walk in progress could pass over some of
    /// them.
    /// </summary>
    public void CompactLists()
    {
        updates.Compact();
        lates.Compact();
        fixeds.Compact();
        overlays.Compact();
        starts.Compact();
    }

    // ---- queries --------------------------------------------------------------------------------

    internal IEnumerable<Scene> AllScenes()
    {
        // Lazy: opening or closing a scene while a caller is still enumerating makes the list
        // enumerator throw. The persistent scene comes last, so a match in a loaded scene wins.
        foreach (var s in scenes) yield return s;
        yield return persistent;
    }

    public GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        // A leading slash ties the first name to a root. "/Door/Handle" gives first "Door" and
        // rest "Handle"; "Door/Handle" gives the same parts but may start at any depth; plain
        // "Door" leaves rest null.
        bool rooted = name[0] == '/';
        var path = rooted ? name.Substring(1) : name;
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path.Substring(0, slash);
        string? rest = slash < 0 ? null : path.Substring(slash + 1);
        foreach (var s in AllScenes())
            foreach (var root in s.roots)
            {
                var hit = rooted ? MatchRoot(root, first, rest) : FindIn(root, first, rest);
                if (hit is not null) return hit;
            }
        return null;
    }

    /// <summary>
    /// Despite its name it also serves FindIn for objects below the root. Both the object with the
    /// first name and the one at the end of the path must be active.
    /// </summary>
    private static GameObject? MatchRoot(GameObject go, string first, string? rest)
    {
        if (!go.activeInHierarchy || go.IsDestroyed || go.name != first) return null;
        if (rest is null) return go;
        var t = go.transform.Find(rest);
        return t is not null && t.gameObject.activeInHierarchy ? t.gameObject : null;
    }

    /// <summary>
    /// Depth first, parent before children. An inactive object ends its branch. When the first name
    /// fits but the rest of the path does not, the search goes on below, where another object may
    /// have that name.
    /// </summary>
    private static GameObject? FindIn(GameObject go, string first, string? rest)
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return null;
        var hit = MatchRoot(go, first, rest);
        if (hit is not null) return hit;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            hit = FindIn(ch[i].gameObject, first, rest);
            if (hit is not null) return hit;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var s in AllScenes())
            foreach (var root in s.roots)
            {
                var hit = FindTag(root, tag);
                if (hit is not null) return hit;
            }
        return null;
    }

    /// <summary>
    /// Same order and same cut at inactive objects as FindIn, so the topmost match of a branch is
    /// returned.
    /// </summary>
    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return null;
        if (go.CompareTag(tag)) return go;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var hit = FindTag(ch[i].gameObject, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var s in AllScenes())
            foreach (var root in s.roots)
                foreach (var t in root.GetComponentsInChildren<Transform>())
                    if (t.gameObject.CompareTag(tag)) result.Add(t.gameObject);
        return result.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in AllScenes())
            foreach (var root in s.roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var s in AllScenes())
            foreach (var root in s.roots) root.CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>Every live behaviour of the loaded scenes that overrides the callback, in hierarchy order.</summary>
    internal List<Behaviour> LiveBehaviours(Func<BehaviourInfo, bool> filter)
    {
        var all = FindObjectsOfType<Behaviour>(false);
        // Being on an active object is not enough: a disabled behaviour is not live and drops out.
        // The list is a fresh one, so a caller can run callbacks that change the tree while going
        // through it.
        all.RemoveAll(b => !b.live || !filter(b.info));
        return all;
    }
}
