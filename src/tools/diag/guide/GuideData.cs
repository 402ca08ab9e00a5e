namespace Zv.Tools.Guide;

/// <summary>One guide: an ordered list of steps numbered from 1.</summary>
public sealed class GuideData
{
    public int id;
    public string desc = "";
    public bool isForce = true;
    public List<GuideSubData>? subData;

    public int GetCount() => subData?.Count ?? 0;

    public List<GuideSubData>? GetData() => subData;

    /// <summary>A new step appended (<paramref name="ind"/> &lt; 0) or inserted at position <paramref name="ind"/>.</summary>
    public void InsertData(int ind)
    {
        subData ??= new List<GuideSubData>();
        var step = new GuideSubData();
        if (ind < 0) subData.Add(step);
        else subData.Insert(ind, step);
        SortSubList();
    }

    public void SortSubList()
    {
        if (subData is null) return;
        for (var i = 0; i < subData.Count; i++) subData[i].id = i + 1;
    }

    /// <summary>Removes step number <paramref name="ind"/> (from 1; the first for 0 or less) when there is one.</summary>
    public void DelData(int ind)
    {
        if (subData is null || subData.Count < ind || subData.Count == 0) return;
        subData.RemoveAt(Math.Max(0, ind - 1));
        SortSubList();
    }
}
