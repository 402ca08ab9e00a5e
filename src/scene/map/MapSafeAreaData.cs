using Zv.Config.Tables;

namespace Zv.Scene.Map;

/// <summary>A safe zone's record: its corner cell, its size in cells and the country it is safe for.</summary>
public class MapSafeAreaData : MapObjectData
{
    public int id;
    public int type;
    public int zoneid;
    public int zoneindex;
    public int countryflag;
    public MapZoneConfig? cfg;

    public MapSafeAreaData() { }

    public MapSafeAreaData(MapZoneConfig row)
    {
        cfg = row;
        id = row.id;
        type = row.type;
        zoneid = row.zoneid;
        zoneindex = row.zoneindex;
        countryflag = row.countryflag;
        x = row.x;
        y = row.y;
        width = row.width;
        height = row.height;
    }

    /// <summary>The size in world units (2 cells a unit).</summary>
    public float gridWidthToReal => width * 0.5f;

    public float gridHeightToReal => height * 0.5f;

    /// <summary>The volume's centre from the corner cell's centre: towards +x and −z.</summary>
    public float boxcenter_x => width * 0.5f * 0.5f;

    public float boxcenter_z => height * 0.5f * -0.5f;
}
