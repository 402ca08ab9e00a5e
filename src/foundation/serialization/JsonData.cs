/*
 * Holds a parsed JSON tree in which a node keeps a type name plus either a leaf value in content
 * or children in contentDict. JsonHelper builds nodes through SetType and the SetValue overloads;
 * callers then look children up by key, through GetKeys or through GetList. Array children sit
 * under the int keys 0 to Count - 1, object children under their names, and ToValue picks the
 * conversion by type name.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Zv.Foundation.Serialization;

/// <summary>One node of a read JSON text: a leaf (text, number, boolean), an array or an object.</summary>
public class JsonData
{
    private string _type = "";
    private int _count;
    public object? content;
    public Dictionary<object, JsonData?> contentDict = new();
    public List<string> keys = new();

    public string Type => _type;
    public int Count => _count;

    public void SetType(string t) => _type = t;

    public static string GetTypeByObj(object obj) => JsonTools.GetDataType(obj.GetType());

    public void SetValue(object obj)
    {
        content = obj;
        _type = GetTypeByObj(obj);
    }

    public void SetValue(IList<JsonData?>? objs)
    {
        _type = DataType.ARRAY;
        _count = objs?.Count ?? 0;
        if (objs == null) return;
        for (var i = 0; i < objs.Count; i++) SetValue(i, objs[i]);
    }

    /// <summary>
    /// Names are listed once, in order of first insertion, while a second value for the same key
    /// replaces the first. An int key 0 is listed as "0" but is found in contentDict only as the
    /// int 0.
    /// </summary>
    public void SetValue(object key, JsonData? value)
    {
        contentDict[key] = value;
        var text = Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";
        if (!keys.Contains(text)) keys.Add(text);
    }

    public JsonData? Get(object id) => contentDict.TryGetValue(id, out var v) ? v : null;

    public JsonData? this[object id]
    {
        get => Get(id);
        set => contentDict[id] = value;
    }

    public void Set(object id, JsonData? obj) => contentDict[id] = obj;

    public List<string>? GetKeys() => _type == DataType.OBJECT ? keys : null;

    public Dictionary<object, JsonData?> GetObjDict() => contentDict;

    public List<JsonData>? GetList()
    {
        if (_type != DataType.ARRAY) return null;
        if (content is Array arr)
        {
            var leaves = new List<JsonData>();
            foreach (var e in arr)
            {
                var n = new JsonData();
                // A null element still becomes a node, without content, so positions match the
                // array.
                if (e != null) n.SetValue(e);
                leaves.Add(n);
            }
            return leaves;
        }
        var r = new List<JsonData>();
        for (var i = 0; i < _count; i++)
        {
            // Null children are skipped, so the list can be shorter than Count.
            if (contentDict.TryGetValue(i, out var v) && v != null) r.Add(v);
        }
        return r;
    }

    public override string ToString() => content == null ? "" : Convert.ToString(content, CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Parses the printed text: a double 12 prints as "12" and passes, while 3.5 throws a
    /// FormatException.
    /// </summary>
    public int ToInt() => content == null ? 0 : int.Parse(ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float ToFloat() => content == null ? 0 : float.Parse(ToString(), NumberStyles.Float, CultureInfo.InvariantCulture);

    public bool ToBool() => content != null && ToString().Equals("true", StringComparison.OrdinalIgnoreCase);

    public object? ToValue() => _type switch
    {
        DataType.ARRAY => GetList(),
        DataType.BOOL => ToBool(),
        DataType.NUMBER => ToFloat(),
        _ => ToString(),
    };
}
