using System.Globalization;
using Zv.Config.Tables;
using Zv.Game.State;

namespace Zv.Scene.Map;

/// <summary>A plain door's or a barrier gate's record; a gate lists the cells it closes (<see cref="pts"/>).</summary>
public class DoorData : MapObjectData
{
    public int id;
    public int doorid;
    public int state;
    public int type;
    public readonly List<IntPoint> pts = new();
    public MapDoorConfig? cfg;
    public MapBarrierGateConfig? gatecfg;

    public bool isBarrierGate => gatecfg != null;

    public DoorData() { }

    public DoorData(MapDoorConfig row)
    {
        cfg = row;
        id = row.id;
        doorid = row.doorid;
        res = row.res ?? "";
        x = row.x;
        y = row.y;
        width = row.width;
        height = row.height;
        state = row.state;
        type = row.type;
        ResetEulerAngle(row.eulerangles);
    }

    /// <summary>A gate: its zone id is its door id; no model path of its own; state 1.</summary>
    public DoorData(MapBarrierGateConfig row)
    {
        gatecfg = row;
        id = row.id;
        doorid = row.zoneid;
        res = "";
        x = row.x;
        y = row.y;
        width = row.width;
        height = row.height;
        type = row.type;
        state = 1;
        ResetEulerAngle(row.eulerangles);
    }

    /// <summary>The cells of the column rows: each row's y with every x of its list that reads as an integer.</summary>
    public void ResetPts(IEnumerable<MapBarrierGateColumnConfig>? rows)
    {
        pts.Clear();
        foreach (var row in rows ?? [])
            foreach (var part in (row.xRow ?? "").Split(','))
                if (int.TryParse(part, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                        CultureInfo.InvariantCulture, out var cx))
                    pts.Add(new IntPoint(cx, row.y));
    }
}
