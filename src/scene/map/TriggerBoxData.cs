/*
 * Copies one trigger row of the map configuration into the map-object record that
 * TriggerBox.ResetInfo reads to choose how the box is armed; the same record is the argument of
 * the event raised on firing.
 */
using Zv.Config.Tables;

namespace Zv.Scene.Map;

/// <summary>A trigger box's record: what arms it (<see cref="triggerType"/>) and what its firing asks for (<see cref="targetType"/>).</summary>
public class TriggerBoxData : MapObjectData
{
    public int id;
    public int type;
    public int triggerId;
    public int triggerType;
    public string triggerParam = "";
    public int targetType;
    public string targetParam = "";
    public MapTriggerConfig? cfg;

    public TriggerBoxData() { }

    public TriggerBoxData(MapTriggerConfig row)
    {
        cfg = row;
        id = row.id;
        type = row.type;
        triggerId = row.triggerid;
        triggerType = row.triggerType;
        // A null text in the row becomes empty, so neither parameter is null after this
        // constructor.
        triggerParam = row.triggerParam ?? "";
        targetType = row.targetType;
        targetParam = row.targetParam ?? "";
        x = row.x;
        y = row.y;
        width = row.width;
        height = row.height;
        ResetEulerAngle(row.eulerangles);
    }
}
