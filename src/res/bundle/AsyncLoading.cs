namespace Zv.Res.Bundle;

/// <summary>One of a repository's five asynchronous asset-load slots.</summary>
public sealed class AsyncLoading
{
    public bool used;
    public AssetBundleRequest? req;
    public float tm;
}
