/*
 * Turns JSON text into JsonData trees or typed objects, and writes both back as text. ToObject
 * resets the scratch state of the current Json instance and hands the trimmed text to a
 * JsonHelper; ToObject<T> then passes the tree to GetT, which works down the target type together
 * with GetObjT. ToJson has one path for JsonData, chosen by node kind, and one for plain objects,
 * chosen by the kind of their runtime type. GetJsonData is a separate regex reader that keeps its
 * intermediate nodes in objCount and jsonDataDict.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Zv.Foundation.Serialization;

/// <summary>The facade of the JSON reader and writer; the reader's scratch tables are the current client's.</summary>
public class Json
{
    public static Json Instance => Zv.Foundation.ClientContext.Current.Get<Json>();

    /// <summary>
    /// Matches a '{', at least one character and the nearest '}', along with word characters
    /// directly before the brace. The class in the middle also shuts out '(' and '^'.
    /// </summary>
    private readonly string objConStr = @"\w*(?'Open'\{)[^\(^\}]+(?'-Open'\})(?(Open)(?!))";
    private readonly string arrConStr = @"\w*(?'Open'\[)[^\(^\]]+(?'-Open'\])(?(Open)(?!))";
    private int objCount;
    private readonly Dictionary<int, JsonData> jsonDataDict = new();

    /// <summary>
    /// Gives null when parsing throws one of the four listed exceptions; others reach the caller,
    /// such as the one a null str causes in TrimStr.
    /// </summary>
    public static JsonData? ToObject(string str)
    {
        var json = Instance;
        // Counter and table are reset together, so a number given out again cannot meet a node
        // left from an earlier text.
        json.objCount = 0;
        json.jsonDataDict.Clear();
        try
        {
            return new JsonHelper().GetJsonData(TrimStr(str));
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>
    /// Only the parsing is guarded: text that cannot be parsed gives default, but an exception from
    /// GetT, such as a failed int.Parse, reaches the caller.
    /// </summary>
    public static T? ToObject<T>(string str)
    {
        var jd = ToObject(str);
        return jd == null ? default : (T?)GetT(typeof(T), jd);
    }

    /// <summary>
    /// Drops line breaks, each with one space after it if present. The pairs must go first, or that
    /// space would stay: "a\n  b" has two spaces after the break and becomes "a b". Breaks inside
    /// quoted texts go too, while the two-character escape \n stays.
    /// </summary>
    public static string TrimStr(string str) =>
        str.Replace("\r ", "", StringComparison.Ordinal).Replace("\n ", "", StringComparison.Ordinal)
            .Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);

    /// <summary>Quotes a text, escaping the double quote, the backslash and the control characters.</summary>
    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2);
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a '.', since a comma would read as a separator
    /// in JSON.
    /// </summary>
    private static string NumberText(object n) => Convert.ToString(n, CultureInfo.InvariantCulture) ?? "";

    public static string ToJson(JsonData obj)
    {
        switch (obj.Type)
        {
            case DataType.NUMBER: return NumberText(obj.content!);
            case DataType.STRING: return Quote(obj.ToString());
            // Lower case is needed because .NET writes a bool as "True" or "False".
            case DataType.BOOL: return obj.ToString().ToLowerInvariant();
            case DataType.ARRAY:
            {
                var parts = new List<string>();
                for (var i = 0; i < obj.Count; i++)
                {
                    var child = obj.Get(i);
                    parts.Add(child == null ? "null" : ToJson(child));
                }
                return "[" + string.Join(",", parts) + "]";
            }
            case DataType.OBJECT:
            {
                var parts = new List<string>();
                foreach (var k in obj.keys)
                {
                    var child = obj.Get(k);
                    parts.Add(Quote(k) + ":" + (child == null ? "null" : ToJson(child)));
                }
                return "{" + string.Join(",", parts) + "}";
            }
            default: return "";
        }
    }

    /// <summary>
    /// A JsonData goes to the other overload; anything else is written by the kind of its runtime
    /// type, calling itself for nested values.
    /// </summary>
    public static string ToJson(object? obj)
    {
        if (obj == null) return "null";
        if (obj is JsonData jd) return ToJson(jd);
        switch (JsonTools.GetDataType(obj.GetType()))
        {
            case DataType.NUMBER: return NumberText(obj);
            case DataType.STRING: return Quote((string)obj);
            case DataType.BOOL: return (bool)obj ? "true" : "false";
            case DataType.DICTIONARY:
            {
                if (obj is not IDictionary dict) return "";
                var parts = new List<string>();
                foreach (DictionaryEntry e in dict)
                {
                    // An entry with a null value is left out, unlike null array elements and
                    // object fields, which are written as null.
                    if (e.Value == null) continue;
                    parts.Add(ToJson(e.Key) + ":" + ToJson(e.Value));
                }
                return "{" + string.Join(",", parts) + "}";
            }
            case DataType.ARRAY:
            {
                if (obj is not IEnumerable list) return "";
                var parts = new List<string>();
                foreach (var e in list) parts.Add(e == null ? "null" : ToJson(e));
                return "[" + string.Join(",", parts) + "]";
            }
            case DataType.OBJECT:
            {
                var parts = new List<string>();
                // Only public instance fields are written; properties are not.
                foreach (var f in obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    var v = f.GetValue(obj);
                    parts.Add(Quote(f.Name) + ":" + (v == null ? "null" : ToJson(v)));
                }
                return "{" + string.Join(",", parts) + "}";
            }
            default: return "";
        }
    }

    /// <summary>
    /// Converts a node to the given type; a null result means "no value", and the callers here then
    /// skip the element, entry or field.
    /// </summary>
    public static object? GetT(Type type, JsonData? jd)
    {
        if (jd == null) return null;
        switch (JsonTools.GetDataType(type))
        {
            case DataType.OBJECT: return GetObjT(type, jd);
            case DataType.ARRAY:
            {
                if (type.IsArray)
                {
                    var et = type.GetElementType()!;
                    var arr = Array.CreateInstance(et, jd.Count);
                    for (var i = 0; i < jd.Count; i++)
                    {
                        var v = GetT(et, jd.Get(i));
                        // A skipped element keeps its slot at the element type's default, so nodes
                        // 1, null, 3 give an int[] of 1, 0, 3.
                        if (v != null) arr.SetValue(v, i);
                    }
                    return arr;
                }
                var elem = type.GetGenericArguments()[0];
                // The type must be a concrete generic list such as List<int>, because it is
                // created here and used through IList.
                var list = (IList)Activator.CreateInstance(type)!;
                for (var i = 0; i < jd.Count; i++)
                {
                    var v = GetT(elem, jd.Get(i));
                    // Nulls are dropped, so the list can be shorter than the node: 1, null, 3
                    // gives 1, 3.
                    if (v != null) list.Add(v);
                }
                return list;
            }
            // Any text but "true", in whatever letter case, counts as false, "1" included.
            case DataType.BOOL: return jd.ToString().Equals("true", StringComparison.OrdinalIgnoreCase);
            case DataType.STRING: return jd.ToString();
            case DataType.NUMBER:
            {
                var text = jd.ToString();
                // Integer style accepts no decimal point, so "1.5" for an int throws a
                // FormatException.
                if (type == typeof(int)) return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
                if (type == typeof(float)) return (float)double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                if (type == typeof(double)) return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                // Number types not named above are read as long.
                return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            case DataType.DICTIONARY:
            {
                // An empty dictionary counts as no value, so a field of this type keeps what its
                // constructor gave it.
                if (jd.contentDict.Count == 0) return null;
                var args = type.GetGenericArguments();
                var dict = (IDictionary)Activator.CreateInstance(type)!;
                foreach (var (k, child) in jd.contentDict)
                {
                    var v = GetT(args[1], child);
                    if (v == null) continue;
                    // The indexer lets a later key replace an equal one: the texts "1" and "01"
                    // both become the int key 1.
                    dict[ConvertKey(k, args[0])] = v;
                }
                return dict;
            }
            default: return null;
        }
    }

    /// <summary>
    /// Keys that already fit are returned as they are; others are parsed from their text, so "7"
    /// becomes 7 for an int key.
    /// </summary>
    private static object ConvertKey(object key, Type keyType)
    {
        if (keyType.IsInstanceOfType(key)) return key;
        var text = Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";
        if (keyType == typeof(int)) return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (keyType == typeof(float)) return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (keyType == typeof(double)) return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>
    /// Fills a new instance field by field, looking up members by field name. A type without public
    /// instance fields gives null, and a field with no member keeps its initial value.
    /// </summary>
    public static object? GetObjT(Type type, JsonData jd)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        if (fields.Length == 0) return null;
        // The instance stays boxed as object, so SetValue also reaches the fields of a struct.
        var obj = Activator.CreateInstance(type)!;
        foreach (var f in fields)
        {
            var member = jd.Get(f.Name);
            if (member == null) continue;
            var kind = JsonTools.GetDataType(f.FieldType);
            if (kind == DataType.OTHER) continue;
            if (kind == DataType.DICTIONARY && member.contentDict.Count == 0) continue;
            var v = GetT(f.FieldType, member);
            if (v != null) f.SetValue(obj, v);
        }
        return obj;
    }

    /// <summary>The older pattern reader: every leaf is a text.</summary>
    public JsonData GetJsonData(string str)
    {
        while (true)
        {
            // Greedy, so it takes everything between the first '{' and the last '}'. The dot stops
            // at a line feed, so the text should be on one line.
            var inner = Regex.Match(str, "(?<={).+(?=})");
            if (inner.Success) str = inner.Value;
            var found = false;
            str = Regex.Replace(str, objConStr, m =>
            {
                found = true;
                // The number is taken before the recursive call, which may raise objCount itself.
                var n = ++objCount;
                jsonDataDict[n] = GetJsonData(m.Value);
                return "@" + n;
            });
            if (!found)
            {
                str = Regex.Replace(str, arrConStr, m =>
                {
                    found = true;
                    var n = ++objCount;
                    var arr = new List<JsonData?>();
                    foreach (Match p in Regex.Matches(m.Value, "(?<=@)[0-9]+"))
                        arr.Add(jsonDataDict.GetValueOrDefault(int.Parse(p.Value, CultureInfo.InvariantCulture)));
                    var node = new JsonData();
                    node.SetValue(arr);
                    jsonDataDict[n] = node;
                    return "@" + n;
                });
            }
            if (!found) break;
        }
        var result = new JsonData();
        result.SetType(DataType.OBJECT);
        foreach (Match m in Regex.Matches(str, "\"[^\"]*\"\\s*:[^,]*"))
        {
            var pieces = m.Value.Split(':');
            var name = FirstQuoted(pieces[0]) ?? pieces[0];
            var value = pieces.Length > 1 ? pieces[1].Trim() : "";
            if (value.Length == 0 || value.Equals("null", StringComparison.OrdinalIgnoreCase))
            {
                result.SetValue(name, null);
                continue;
            }
            if (value.StartsWith('@') && int.TryParse(value.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                result.SetValue(name, jsonDataDict.GetValueOrDefault(id));
                continue;
            }
            var leaf = new JsonData();
            // Quotes are removed when present; a bare 12 is kept as the text 12.
            leaf.SetValue(FirstQuoted(value) ?? value);
            result.SetValue(name, leaf);
        }
        return result;
    }

    /// <summary>
    /// Gives the text between the first two double quotes, or null without such a pair; an empty
    /// pair gives an empty text, so the callers' ?? does not replace it.
    /// </summary>
    private static string? FirstQuoted(string s)
    {
        var a = s.IndexOf('"', StringComparison.Ordinal);
        if (a < 0) return null;
        var b = s.IndexOf('"', a + 1);
        return b < 0 ? null : s[(a + 1)..b];
    }
}
