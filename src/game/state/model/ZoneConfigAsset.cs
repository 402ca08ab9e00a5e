namespace Zv.Game.State;

/// <summary>Zone alias table: zone text to the zone text shown or used in its place (the current client context's).</summary>
public class ZoneConfigAsset
{
    public static ZoneConfigAsset instance
    {
        get => Zv.Foundation.ClientContext.Current.Get<ZoneConfigAsset>();
        set => Zv.Foundation.ClientContext.Current.Set(value);
    }

    public Dictionary<string, string> zoneConfigDict = new();

    /// <summary>
    /// Rebuilds the table from records separated by ';', fields by ':'. Field 3 lists the zone keys and
    /// field 2 their values (both comma-separated, taken pairwise); a record with fewer than four fields is skipped.
    /// </summary>
    public void readData(string data)
    {
        zoneConfigDict = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(data)) return;
        foreach (var record in data.Split(';'))
        {
            var fields = record.Split(':');
            if (fields.Length < 4) continue;
            var keys = fields[3].Split(',');
            var values = fields[2].Split(',');
            int n = Math.Min(keys.Length, values.Length);
            for (int j = 0; j < n; j++) zoneConfigDict[keys[j]] = values[j];
        }
    }

    /// <summary>The alias of <paramref name="zone"/>, or the zone itself when it has none.</summary>
    public string lookup(string zone) => zoneConfigDict.TryGetValue(zone, out var v) ? v : zone;
}
