namespace Zv.Res.Silent;

/// <summary>A bundle waiting for the background downloader, with the file ids still awaited.</summary>
public sealed class FirstLoadData
{
    private readonly HashSet<string> _depends = new(StringComparer.Ordinal);

    public FirstLoadData(string assetBundleName) => this.assetBundleName = assetBundleName;

    public string assetBundleName { get; }

    /// <summary>Ids ever added.</summary>
    public int totalCount { get; private set; }

    /// <summary>The same count as a float, as the scripts read it.</summary>
    public float dependsCount => totalCount;

    public int WaitingCount => _depends.Count;

    public void Add2Depends(string id)
    {
        if (_depends.Add(id)) totalCount++;
    }

    public void DelDepends(string id) => _depends.Remove(id);

    /// <summary>Some awaited file was given up (missing on the network or failing its checksum).</summary>
    public bool anyGivenUp { get; private set; }

    /// <summary>Removes an awaited id whose file was given up; true when the id was awaited.</summary>
    public bool GiveUp(string id)
    {
        if (!_depends.Remove(id)) return false;
        anyGivenUp = true;
        return true;
    }

    public bool IsComplete() => _depends.Count == 0;

    public float GetCompleteRate() => IsComplete() || totalCount == 0 ? 1f : (float)(totalCount - _depends.Count) / totalCount;
}
