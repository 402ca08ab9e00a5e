using Zv.Foundation.Log;

namespace Zv.Res.Bundle;

public sealed partial class AssetLoader2
{
    /// <summary>Loads in progress that are not bundle loads (sounds by path), stepped every frame in order.</summary>
    public readonly List<LoadMsg> loadQueue = new();

    /// <summary>Queues a sound load by file path; <paramref name="cb"/> gets the clip (null on failure) on a later frame.</summary>
    public void LoadAudio(string path, LoadAssetCallback? cb, object?[]? param) => loadQueue.Add(new LoadDynamicAudioMsg(path, this, cb, param));

    private void StepLoadQueue()
    {
        if (loadQueue.Count == 0) return;
        var due = new List<LoadMsg>();
        foreach (var m in loadQueue.ToArray())
        {
            if (m.CheckDone() != LoadStatus.END) continue;
            loadQueue.Remove(m);
            due.Add(m);
        }
        foreach (var m in due)
        {
            try { m.NotifyEnd(); }
            catch (Exception e) { LoggerHelper.Error("load msg callback error:" + e, false); }
            finally { m.Dispose(); }
        }
    }

    private void DisposeLoadQueue()
    {
        foreach (var m in loadQueue) m.Dispose();
        loadQueue.Clear();
    }
}
