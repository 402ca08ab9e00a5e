using System.Globalization;
using System.Xml;

namespace Zv.Scene.Map;

public sealed partial class DupTriggerController
{
    /// <summary>Loads a test data set from an XML file and files it under its map id, replacing an earlier set.</summary>
    public void LoadFromXML(string filename)
    {
        var data = new MapData();
        data.LoadFromXML(filename);
        mMapDatas[data.mapId] = data;
        Zv.Game.Processor.MessageBox.ShowLableTips(string.Format(CultureInfo.InvariantCulture, TestDataLoadedTip, data.mapId));
    }

    /// <summary>
    /// A developers' set of doors and trigger boxes for one map, read from XML ("mapDoor" and "mapTrigger" elements,
    /// numbers in the invariant culture). Document type declarations are refused and nothing outside the file is read.
    /// </summary>
    public sealed class MapData
    {
        public int mMapId;
        public readonly Dictionary<int, TriggerBoxData> mTriggerDatas = new();
        public readonly Dictionary<int, DoorData> mDoorDatas = new();

        public int mapId => mMapId;

        public IEnumerable<TriggerBoxData> TriggerBoxDatas => mTriggerDatas.Values;

        public IEnumerable<DoorData> DoorDatas => mDoorDatas.Values;

        public void LoadFromXML(string filename)
        {
            mTriggerDatas.Clear();
            mDoorDatas.Clear();
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
            using var reader = XmlReader.Create(filename, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.Name == "mapDoor")
                {
                    var d = Place(reader, new DoorData { id = Int(reader, "id"), type = Int(reader, "type"), state = Int(reader, "state") });
                    d.doorid = d.id;
                    mDoorDatas[d.doorid] = d;
                }
                else if (reader.Name == "mapTrigger")
                {
                    var t = Place(reader, new TriggerBoxData
                    {
                        id = Int(reader, "id"),
                        type = Int(reader, "type"),
                        triggerType = Int(reader, "triggerType"),
                        targetType = Int(reader, "targetType"),
                        triggerParam = reader.GetAttribute("triggerParam") ?? "",
                        targetParam = reader.GetAttribute("targetParam") ?? "",
                    });
                    t.triggerId = t.id;
                    mTriggerDatas[t.triggerId] = t;
                }
            }
        }

        /// <summary>The placement attributes every record has: cell, size, model path and rotation.</summary>
        private static T Place<T>(XmlReader reader, T data) where T : MapObjectData
        {
            data.x = Int(reader, "x");
            data.y = Int(reader, "y");
            data.width = Int(reader, "width");
            data.height = Int(reader, "height");
            data.res = reader.GetAttribute("res") ?? "";
            data.ResetEulerAngle(reader.GetAttribute("eulerangles"));
            return data;
        }

        private static int Int(XmlReader reader, string name) =>
            reader.GetAttribute(name) is { } v ? int.Parse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : 0;
    }
}
