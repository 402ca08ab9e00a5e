using System.Collections.Concurrent;

namespace Zv.Engine;

/// <summary>
/// The loop's shared models, counted by reference: loading a file again hands out the same model, the last
/// <see cref="ModelAsset.Dispose"/> drops it. Files are decoded on worker threads and delivered at the start of a later
/// frame (main thread); a window then uploads at most <see cref="gpuUploadsPerFrame"/> meshes and textures per frame,
/// drawing what is not uploaded yet from a later frame, so that loading never stalls a frame.
/// </summary>
public sealed class AssetCache
{
    // Shared models by full path, counted: each load is a user, the last release drops the model.
    private readonly AssetTable _models = new();
    private readonly ConcurrentQueue<(ModelAsset model, GltfDecoder.Result? result, string? error)> _done = new();
    private readonly List<Task> _tasks = new();

    internal AssetCache() { }

    /// <summary>Meshes and textures a window uploads per frame at most (at least one).</summary>
    public int gpuUploadsPerFrame { get; set; } = 6;

    /// <summary>Models being decoded.</summary>
    public int pendingCount { get; private set; }

    /// <summary>Models held.</summary>
    public int count => _models.Count;

    /// <summary>How many references the model of the file has (0: not held).</summary>
    public int ReferenceCount(string path) => _models.EntryOf(Key(Path.GetFullPath(path)))?.users ?? 0;

    private static AssetKey Key(string fullPath) => new("model", "", fullPath, typeof(ModelAsset));

    /// <summary>The shared model of a file, one more reference to it; null when the file does not exist.</summary>
    public ModelAsset? LoadModel(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = Path.GetFullPath(path);
        if (_models.EntryOf(Key(key)) is { asset: ModelAsset shared } e)
        {
            AssetTable.AddUser(e);
            return shared;
        }
        if (!File.Exists(key))
        {
            EngineLog.LogWarning($"model file {path} not found");
            return null;
        }
        var model = new ModelAsset(key, this) { name = Path.GetFileNameWithoutExtension(key) };
        AssetTable.AddUser(_models.Keep(Key(key), model, AssetHold.Counted));
        Start(model, () => GltfDecoder.DecodeFile(key));
        return model;
    }

    /// <summary>A model decoded from bytes (not shared: each call decodes its own).</summary>
    public ModelAsset LoadModel(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var model = new ModelAsset(name, null) { name = name };
        Start(model, () => GltfDecoder.DecodeBytes(bytes, name));
        return model;
    }

    private void Start(ModelAsset model, Func<GltfDecoder.Result> decode)
    {
        pendingCount++;
        var task = Task.Run(() =>
        {
            try { _done.Enqueue((model, decode(), null)); }
            catch (Exception ex) { _done.Enqueue((model, null, ex.Message)); }
        });
        lock (_tasks) _tasks.Add(task);
    }

    /// <summary>
    /// While true, decoded models are kept back (neither loaded nor failed) until it is false again: a test sees the
    /// frames of a machine whose decodes are slow, whatever this one's speed.
    /// </summary>
    public bool holdDeliveries { get; set; }

    /// <summary>Delivers the decoded models (start of each frame; main thread), none while <see cref="holdDeliveries"/>.</summary>
    internal void Poll()
    {
        while (!holdDeliveries && _done.TryDequeue(out var d))
        {
            pendingCount--;
            if (d.result is not null) d.model.Complete(d.result);
            else
            {
                EngineLog.LogWarning($"model {d.model.path} could not be decoded: {d.error}");
                d.model.Fail();
            }
        }
        lock (_tasks) _tasks.RemoveAll(static t => t.IsCompleted);
    }

    /// <summary>
    /// Waits for every decode in flight and delivers the results now (a loading screen, tools and tests; the frame
    /// loop never needs it). False when <paramref name="timeoutSeconds"/> passed first.
    /// </summary>
    public bool FinishPending(double timeoutSeconds = 30)
    {
        Task[] tasks;
        lock (_tasks) tasks = _tasks.ToArray();
        bool all = Task.WaitAll(tasks, TimeSpan.FromSeconds(timeoutSeconds));
        Poll();
        return all;
    }

    internal void Release(ModelAsset model)
    {
        if (_models.HeldEntryOf(model) is not { } e || AssetTable.ReleaseUser(e, 0) > 0) return;
        _models.Remove(e);
        model.ReleaseGpu();
    }
}
