namespace Zv.Res.Bundle;

/// <summary>An asynchronous opening of a bundle file; polled from the frame loop.</summary>
public sealed class AssetBundleCreateRequest
{
    private readonly Task<AssetBundle?> _task;

    internal AssetBundleCreateRequest(Task<AssetBundle?> task) => _task = task;

    public bool isDone => _task.IsCompleted;

    public float progress => _task.IsCompleted ? 1f : 0f;

    /// <summary>The bundle once done; null while running and when the file was no bundle.</summary>
    public AssetBundle? assetBundle => _task.IsCompletedSuccessfully ? _task.Result : null;

    /// <summary>Waits for the opening (tools and benchmarks; the frame loop never waits).</summary>
    public AssetBundle? Wait()
    {
        try { return _task.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or InvalidDataException) { return null; }
    }
}
