namespace Zv.Engine;

/// <summary>A pending or finished scene load; yield it from a step routine to wait for it.</summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, Action<bool>? completed)
    {
        this.sceneName = sceneName;
        this.mode = mode;
        this.completed = completed;
    }

    internal readonly Action<bool>? completed;

    public string sceneName { get; }

    public LoadSceneMode mode { get; }

    public bool isDone { get; internal set; }

    /// <summary>True when the scene was found and built; false when it is unknown (the open scenes stay as they were)
    /// or its builder failed (the partly built scene stays open and active, the failure is logged).</summary>
    public bool succeeded { get; internal set; }

    public float progress => isDone ? 1f : 0f;

    /// <summary>The loaded scene once done (null when the load failed).</summary>
    public Scene? scene { get; internal set; }

    public override bool keepWaiting => !isDone;
}

/// <summary>
/// Builds scenes by name. A scene here is code: a builder registered under the scene's name that creates the
/// scene's objects. Loads run at the start of the next frame.
/// </summary>
internal sealed class SceneRegistry
{
    private readonly EngineLoop _loop;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _pending = new();

    public SceneRegistry(EngineLoop loop) => _loop = loop;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public SceneLoadOperation Load(string name, LoadSceneMode mode, Action<bool>? completed)
    {
        var op = new SceneLoadOperation(name, mode, completed);
        _pending.Add(op);
        return op;
    }

    public void ProcessPending()
    {
        if (_pending.Count == 0) return;
        var ops = _pending.ToArray();
        _pending.Clear();
        foreach (var op in ops) Run(op);
    }

    private void Run(SceneLoadOperation op)
    {
        var world = _loop.World;
        if (!_builders.TryGetValue(op.sceneName, out var builder))
        {
            EngineLog.LogError($"scene {op.sceneName} is not known");
            Complete(op, false);
            return;
        }
        var scene = world.NewScene(op.sceneName);
        var previousCreation = world.creationScene;
        world.creationScene = scene;
        if (op.mode == LoadSceneMode.Single)
        {
            // The new scene is active first, so that objects made by destroy callbacks of the old ones land in it.
            world.activeScene = scene;
            world.UnloadAllBut(scene);
            world.FlushDestroys();
        }
        bool built = true;
        try { builder(scene); }
        catch (Exception e)
        {
            built = false;
            EngineLog.LogException(e);
        }
        finally { world.creationScene = previousCreation; }
        op.scene = scene;
        if (SceneLoaded is { } ev)
        {
            foreach (Action<Scene, LoadSceneMode> h in ev.GetInvocationList())
            {
                try { h(scene, op.mode); }
                catch (Exception e) { EngineLog.LogException(e); }
            }
        }
        Complete(op, built);
    }

    private static void Complete(SceneLoadOperation op, bool ok)
    {
        op.isDone = true;
        op.succeeded = ok;
        if (op.completed is null) return;
        try { op.completed(ok); }
        catch (Exception e) { EngineLog.LogException(e); }
    }
}
