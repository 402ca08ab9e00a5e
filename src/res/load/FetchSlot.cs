namespace Zv.Res.Load;

/// <summary>One owner's one fetch at a time (the one-request convention): the handle while it waits, −1 otherwise.</summary>
public sealed class FetchSlot
{
    public double handle = -1;

    /// <summary>1 while a fetch waits, else 0.</summary>
    public int Count => handle > 0 ? 1 : 0;

    /// <summary>Cancels the waiting fetch, if any, at <paramref name="fetcher"/>.</summary>
    public void Cancel(IBundleFetcher? fetcher)
    {
        if (handle > 0) fetcher?.Cancel(handle);
        handle = -1;
    }
}
