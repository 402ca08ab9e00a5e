/*
 * Keeps the guides in a dictionary that stays null until the first AddGuide, so the other methods
 * accept null as no guides.
 */
namespace Zv.Tools.Guide;

/// <summary>The guide editor's set of guides by id.</summary>
public sealed class GuideSaveData
{
    public Dictionary<int, GuideData>? data;

    public int GetCount() => data?.Count ?? 0;

    /// <summary>All guides ordered by id; null without any.</summary>
    public List<GuideData>? GetDataList()
    {
        if (data is null) return null;
        var list = new List<GuideData>(data.Count);
        foreach (var (key, guide) in data)
        {
            // Inserts before the first listed guide with a larger id: keys 3, 1, 2 give 3, then 1
            // 3, then 1 2 3. This relies on each guide's id equalling its key.
            var at = list.FindIndex(g => g.id > key);
            if (at < 0) list.Add(guide);
            else list.Insert(at, guide);
        }
        return list;
    }

    public bool IsGuideExist(int id) => data?.ContainsKey(id) ?? false;

    public GuideData? GetGuideData(int id) => data is not null && data.TryGetValue(id, out var g) ? g : null;

    public void AddGuide(int id)
    {
        data ??= new Dictionary<int, GuideData>();
        // An id already in use gets a new guide without steps in place of the old one.
        data[id] = new GuideData { id = id };
    }

    public void DelGuide(int id) => data?.Remove(id);
}
