/*
 * Reads lenient JSON text into a tree of nodes, writes trees and plain objects back as text, and
 * fills typed objects by reflection. Json.ToObject strips line breaks, lets a fresh JsonHelper
 * walk the text one character at a time and turns its format errors into null; the generic form
 * then hands the tree to GetT, which recurses with GetObjT through fields, arrays, lists and
 * dictionaries. ToJson goes the other way, from a node tree or from an object's public fields.
 * JsonTools.GetDataType picks the branch on both typed paths. The older pattern reader,
 * Json.GetJsonData, works apart from these and keeps numbered nodes on its instance.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace MirelJson;

/// <summary>The kind names of nodes and types.</summary>
public static class DataType
{
    public const string NUMBER = "number";
    public const string STRING = "string";
    public const string BOOL = "bool";
    public const string ARRAY = "array";
    public const string DICTIONARY = "dictionary";
    public const string OBJECT = "object";
    public const string OTHER = "other";
}

/// <summary>
/// Sorts .NET types into the kinds that the typed writer and the typed reader switch on, so a
/// change here alters both directions at once.
/// </summary>
public static class JsonTools
{
    /// <summary>
    /// The tests run from special to general, and their order matters: string is a class and must
    /// be caught before the OBJECT test. Dictionary&lt;int, string&gt; has two type arguments and
    /// gives DICTIONARY, while List&lt;int&gt; with one argument and int[] both fall through to
    /// ARRAY.
    /// </summary>
    public static string GetDataType(Type type)
    {
        if (type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long)) return DataType.NUMBER;
        if (type == typeof(string)) return DataType.STRING;
        if (type == typeof(bool)) return DataType.BOOL;
        if (type.IsGenericType && type.GetGenericArguments().Length > 1) return DataType.DICTIONARY;
        if (!type.IsGenericType && !type.IsArray)
        {
            if (type.IsClass) return DataType.OBJECT;
            // A struct counts as an object only through its public instance fields. One that has
            // none, such as decimal, becomes OTHER, which the writer renders as empty text and
            // GetObjT skips.
            if (type.IsValueType) return type.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0 ? DataType.OBJECT : DataType.OTHER;
        }
        return DataType.ARRAY;
    }
}

/// <summary>One node of a read JSON text: a leaf (text, number, boolean), an array or an object.</summary>
public class JsonData
{
    private string _type = "";
    /// <summary>
    /// Set only by the list overload of SetValue, so an object node keeps 0 however many members it
    /// has.
    /// </summary>
    private int _count;
    public object? content;
    /// <summary>
    /// Children by key: the member name as a string in an object, the index as a boxed int in an
    /// array. Get(0) and Get("0") are therefore different look-ups.
    /// </summary>
    public Dictionary<object, JsonData?> contentDict = new();
    /// <summary>
    /// Member names in the order they were first added. ToJson walks this list for an object, so it
    /// decides both which members are written and their order.
    /// </summary>
    public List<string> keys = new();

    public string Type => _type;
    public int Count => _count;

    public void SetType(string t) => _type = t;

    public static string GetTypeByObj(object obj) => JsonTools.GetDataType(obj.GetType());

    /// <summary>
    /// Makes the node a leaf and derives its kind from the value's runtime type, so obj must not be
    /// null.
    /// </summary>
    public void SetValue(object obj)
    {
        content = obj;
        _type = GetTypeByObj(obj);
    }

    /// <summary>
    /// Makes the node an array by storing each element under its int index. A null list gives an
    /// empty array; null elements keep their index and still count.
    /// </summary>
    public void SetValue(IList<JsonData?>? objs)
    {
        _type = DataType.ARRAY;
        _count = objs?.Count ?? 0;
        if (objs == null) return;
        for (var i = 0; i < objs.Count; i++) SetValue(i, objs[i]);
    }

    /// <summary>
    /// Adds or replaces a child. A repeated key replaces the value but keeps its first place in
    /// keys, so the last duplicate in a text wins.
    /// </summary>
    public void SetValue(object key, JsonData? value)
    {
        contentDict[key] = value;
        var text = Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";
        if (!keys.Contains(text)) keys.Add(text);
    }

    /// <summary>
    /// Gives null both for a missing key and for a key stored with a null value;
    /// contentDict.ContainsKey tells the two apart.
    /// </summary>
    public JsonData? Get(object id) => contentDict.TryGetValue(id, out var v) ? v : null;

    public JsonData? this[object id]
    {
        get => Get(id);
        // Writes to contentDict alone, as Set does; keys and Count stay as they were, and
        // SetValue(key, value) is the call that records the name as well.
        set => contentDict[id] = value;
    }

    public void Set(object id, JsonData? obj) => contentDict[id] = obj;

    public List<string>? GetKeys() => _type == DataType.OBJECT ? keys : null;

    public Dictionary<object, JsonData?> GetObjDict() => contentDict;

    public List<JsonData>? GetList()
    {
        if (_type != DataType.ARRAY) return null;
        // A leaf whose content is itself a .NET array has kind "array" but no indexed children, so
        // its elements are wrapped in nodes here on each call. A null element becomes an empty
        // node.
        if (content is Array arr)
        {
            var leaves = new List<JsonData>();
            foreach (var e in arr)
            {
                var n = new JsonData();
                if (e != null) n.SetValue(e);
                leaves.Add(n);
            }
            return leaves;
        }
        var r = new List<JsonData>();
        for (var i = 0; i < _count; i++)
        {
            // Null children are left out, so the list can be shorter than Count and its positions
            // can differ from the stored indexes.
            if (contentDict.TryGetValue(i, out var v) && v != null) r.Add(v);
        }
        return r;
    }

    public override string ToString() => content == null ? "" : Convert.ToString(content, CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Parses the invariant text of the content. The reader stores numbers as double, so 3 and 3.0
    /// both have the text "3" and parse, while 3.5 throws FormatException.
    /// </summary>
    public int ToInt() => content == null ? 0 : int.Parse(ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float ToFloat() => content == null ? 0 : float.Parse(ToString(), NumberStyles.Float, CultureInfo.InvariantCulture);

    public bool ToBool() => content != null && ToString().Equals("true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Numbers come back as float whatever type the content has. An object node has no content of
    /// its own and gives empty text.
    /// </summary>
    public object? ToValue() => _type switch
    {
        DataType.ARRAY => GetList(),
        DataType.BOOL => ToBool(),
        DataType.NUMBER => ToFloat(),
        _ => ToString(),
    };
}

/// <summary>
/// The lenient reader. Quoted texts understand the usual backslash escapes (\" \\ \/ \b \f \n \r \t \uXXXX),
/// so that every text the writer produces reads back unchanged; any other backslash stays as it is.
/// </summary>
public class JsonHelper
{
    /// <summary>
    /// Objects and arrays nested deeper than this make the read fail (none) rather than exhaust the stack,
    /// which would end the process; texts of the game nest a few levels.
    /// </summary>
    public const int MaxDepth = 256;

    /// <summary>
    /// Reading state, reset by GetJsonData. curPos is the index of the next unread character, and
    /// token holds the last one taken, or empty text at the end of the input.
    /// </summary>
    private string orgStr = "";
    private int len;
    private int curPos;
    private string token = "";
    private int depth;

    /// <summary>
    /// The root must be an object or an array; any other start, or a blank text, gives null.
    /// Reading ends with the root's closing bracket, so text after it is not looked at.
    /// </summary>
    public JsonData? GetJsonData(string str)
    {
        orgStr = str;
        len = str.Length;
        curPos = 0;
        depth = 0;
        SkipBlank();
        return token switch
        {
            "{" => ReadObject(),
            "[" => ReadArray(),
            _ => null,
        };
    }

    private char? Peek() => curPos < len ? orgStr[curPos] : null;

    /// <summary>Takes the next character that is not a line feed, carriage return or blank.</summary>
    private void SkipBlank()
    {
        while (curPos < len)
        {
            var c = orgStr[curPos++];
            if (c is '\n' or '\r' or ' ') continue;
            token = c.ToString();
            return;
        }
        token = "";
    }

    /// <summary>Takes the next character that is not a line feed or carriage return.</summary>
    private void Read()
    {
        while (curPos < len)
        {
            var c = orgStr[curPos++];
            if (c is '\n' or '\r') continue;
            token = c.ToString();
            return;
        }
        token = "";
    }

    /// <summary>
    /// Counts one level on the way in; ReadObject and ReadArray count it off again before they
    /// return. Level 256 is still read and level 257 throws, which Json.ToObject turns into null.
    /// After a throw the count is left high, but GetJsonData sets it to zero first.
    /// </summary>
    private void Enter()
    {
        if (++depth > MaxDepth) throw new FormatException("nested deeper than " + MaxDepth);
    }

    /// <summary>
    /// Called with token at "{" and returns with its "}" taken. A text that ends early also ends
    /// the object, which keeps the members read so far.
    /// </summary>
    private JsonData ReadObject()
    {
        Enter();
        var node = new JsonData();
        node.SetType(DataType.OBJECT);
        SkipBlank();
        while (token != "}" && token != "")
        {
            // Extra commas are skipped, so {,"a":1,,} reads as one member.
            if (token == ",")
            {
                SkipBlank();
                continue;
            }
            var name = ReadName();
            // An empty name ends the object at this point instead of storing a member under "".
            if (name.Length == 0) break;
            var value = ReadValue();
            node.SetValue(name, value);
            SkipBlank();
        }
        depth--;
        return node;
    }

    /// <summary>
    /// Collects characters up to the colon, starting with the one already in token. Quotes are
    /// dropped, so "a":1 and a:1 give the same name, and unquoted number keys from ToJson can be
    /// read. Blanks are trimmed only at the ends; the first colon ends the name even between
    /// quotes.
    /// </summary>
    private string ReadName()
    {
        var sb = new StringBuilder();
        while (token != ":" && token != "}" && token != "")
        {
            if (token != "\"" && token != "{") sb.Append(token);
            Read();
        }
        return sb.ToString().Trim(' ');
    }

    private JsonData? ReadValue()
    {
        SkipBlank();
        return token switch
        {
            "{" => ReadObject(),
            "[" => ReadArray(),
            _ => ReadFinal(),
        };
    }

    private JsonData ReadArray()
    {
        // Enter must come before the loop, because each nested array or object recurses from
        // inside it.
        Enter();
        var list = new List<JsonData?>();
        while (true)
        {
            SkipBlank();
            if (token == "]" || token == "") break;
            if (token == ",") continue;
            JsonData? element = token switch
            {
                "{" => ReadObject(),
                "[" => ReadArray(),
                _ => ReadFinal(),
            };
            // A null literal adds nothing and later elements move up: [1,null,2] becomes a node
            // with Count 2 holding 1 and 2 at indexes 0 and 1.
            if (element != null) list.Add(element);
        }
        depth--;
        var node = new JsonData();
        node.SetValue(list);
        return node;
    }

    /// <summary>
    /// Reads a value that is neither object nor array, judging it by its first character. A null
    /// result stands for the null literal or for a missing value.
    /// </summary>
    private JsonData? ReadFinal()
    {
        var first = token;
        if (first == "\"") return Leaf(ReadQuoted());
        // In {"a":} the brace stands where the value should be. It is put back so that ReadObject
        // meets it again as its own end, and a is stored with null.
        if (first == "}" || first == "]")
        {
            GiveBack();
            return null;
        }
        // The whole word is read before its kind is tested, so that true, false and null are also
        // passed over and curPos stands behind them.
        var raw = ReadUntilDelimiter(first);
        var lower = first.ToLowerInvariant();
        // A word that starts with t or f is a boolean, and it is true only if it spells "true" in
        // any case.
        if (lower == "t" || lower == "f") return Leaf(raw.Trim(' ').Equals("true", StringComparison.OrdinalIgnoreCase));
        if (lower == "n") return null;
        // Numbers are stored as double, whole ones too. Text that is no number throws
        // FormatException and so fails the whole read.
        return Leaf(double.Parse(raw.Trim(' '), NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    /// <summary>Puts the closing bracket just read back, so that it ends the enclosing array or object.</summary>
    private void GiveBack() => curPos--;

    /// <summary>
    /// A comma or quote that ends the word is used up, which the callers' loops allow for since
    /// they skip commas. A closing bracket is given back, because the enclosing ReadObject or
    /// ReadArray needs it to end.
    /// </summary>
    private string ReadUntilDelimiter(string first)
    {
        var sb = new StringBuilder(first);
        while (true)
        {
            Read();
            if (token == "" || token == "\"" || token == ",") return sb.ToString();
            if (token == "}" || token == "]")
            {
                GiveBack();
                return sb.ToString();
            }
            sb.Append(token);
        }
    }

    /// <summary>
    /// Called after the opening quote and returns after the closing one, or with the text so far if
    /// the input ends. Blanks are kept, but Read drops raw line breaks inside the quotes.
    /// </summary>
    private string ReadQuoted()
    {
        var sb = new StringBuilder();
        while (true)
        {
            Read();
            if (token == "" || token == "\"") return sb.ToString();
            if (token != "\\")
            {
                sb.Append(token);
                continue;
            }
            // Only looks ahead: a known escape steps over the character itself, while for an
            // unknown one the backslash is added and the next round reads the character normally.
            // So \q stays \q.
            var c = Peek();
            switch (c)
            {
                case '"': sb.Append('"'); curPos++; break;
                case '\\': sb.Append('\\'); curPos++; break;
                case '/': sb.Append('/'); curPos++; break;
                case 'b': sb.Append('\b'); curPos++; break;
                case 'f': sb.Append('\f'); curPos++; break;
                case 'n': sb.Append('\n'); curPos++; break;
                case 'r': sb.Append('\r'); curPos++; break;
                case 't': sb.Append('\t'); curPos++; break;
                case 'u' when curPos + 4 < len
                              && ushort.TryParse(orgStr.AsSpan(curPos + 1, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code):
                    sb.Append((char)code);
                    curPos += 5;
                    break;
                default: sb.Append('\\'); break;
            }
        }
    }

    private static JsonData Leaf(object value)
    {
        var n = new JsonData();
        n.SetValue(value);
        return n;
    }
}

/// <summary>The facade of the JSON reader and writer.</summary>
public class Json
{
    private static Json? _instance;

    public static Json Instance => _instance ??= new Json();

    /// <summary>
    /// Matches from an opening brace to the first closing brace, provided that no round bracket or
    /// caret lies between them.
    /// </summary>
    private readonly string objConStr = @"\w*(?'Open'\{)[^\(^\}]+(?'-Open'\})(?(Open)(?!))";
    private readonly string arrConStr = @"\w*(?'Open'\[)[^\(^\]]+(?'-Open'\])(?(Open)(?!))";
    private int objCount;
    private readonly Dictionary<int, JsonData> jsonDataDict = new();

    public static JsonData? ToObject(string str)
    {
        Instance.objCount = 0;
        Instance.jsonDataDict.Clear();
        // Broken numbers and too deep nesting arrive here as FormatException, so callers see null
        // both for bad text and for a root that is no object or array.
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
    /// Only the reading is covered by the catch above. The conversion in GetT runs outside it, so a
    /// member text that does not fit its number field throws to the caller.
    /// </summary>
    public static T? ToObject<T>(string str)
    {
        var jd = ToObject(str);
        return jd == null ? default : (T?)GetT(typeof(T), jd);
    }

    /// <summary>
    /// Removes line breaks, each with one blank that follows it, inside quoted text as well. The
    /// pairs must go first, since the blank can no longer be recognised once its break is gone: a
    /// break and two blanks between a and b leave "a b".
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
    /// The invariant culture keeps the decimal point a point; a comma from the user's culture would
    /// split the number when read back.
    /// </summary>
    private static string NumberText(object n) => Convert.ToString(n, CultureInfo.InvariantCulture) ?? "";

    public static string ToJson(JsonData obj)
    {
        switch (obj.Type)
        {
            case DataType.NUMBER: return NumberText(obj.content!);
            case DataType.STRING: return Quote(obj.ToString());
            case DataType.BOOL: return obj.ToString().ToLowerInvariant();
            case DataType.ARRAY:
            {
                var parts = new List<string>();
                // Runs over the indexes rather than contentDict, so the order is fixed and an
                // empty place is written as null.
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
            // A node whose kind was never set gives empty text.
            default: return "";
        }
    }

    /// <summary>
    /// Writes by the runtime type. Objects contribute their public instance fields, not properties,
    /// and the recursion ends only at leaves, so the object graph must not contain a cycle.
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
                    // Entries with a null value are left out here, whereas arrays and object
                    // fields write null.
                    if (e.Value == null) continue;
                    // Keys go through ToJson too: a string key is quoted and an int key is bare,
                    // as in {1:"a"}. ReadName accepts both, and ConvertKey restores the number.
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
    /// Builds a value of the given type from a node, recursing for elements and members. Null means
    /// that there is nothing to set, and callers then keep the default value.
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
                        // An array keeps its positions, so a null child leaves the element type's
                        // default there; the list branch below drops it and closes the gap.
                        if (v != null) arr.SetValue(v, i);
                    }
                    return arr;
                }
                var elem = type.GetGenericArguments()[0];
                // The type must be creatable without arguments and implement IList, as List<T>
                // does.
                var list = (IList)Activator.CreateInstance(type)!;
                for (var i = 0; i < jd.Count; i++)
                {
                    var v = GetT(elem, jd.Get(i));
                    if (v != null) list.Add(v);
                }
                return list;
            }
            case DataType.BOOL: return jd.ToString().Equals("true", StringComparison.OrdinalIgnoreCase);
            case DataType.STRING: return jd.ToString();
            case DataType.NUMBER:
            {
                var text = jd.ToString();
                // Whole-number types take no fraction or exponent: "7" parses, while "7.5" and
                // empty text throw FormatException.
                if (type == typeof(int)) return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
                if (type == typeof(float)) return (float)double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                if (type == typeof(double)) return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            case DataType.DICTIONARY:
            {
                // An empty node yields null rather than an empty dictionary, so a field keeps what
                // its constructor gave it.
                if (jd.contentDict.Count == 0) return null;
                var args = type.GetGenericArguments();
                var dict = (IDictionary)Activator.CreateInstance(type)!;
                // An array node can fill a dictionary as well, its int indexes serving as keys.
                foreach (var (k, child) in jd.contentDict)
                {
                    var v = GetT(args[1], child);
                    if (v == null) continue;
                    dict[ConvertKey(k, args[0])] = v;
                }
                return dict;
            }
            default: return null;
        }
    }

    /// <summary>
    /// Node keys are strings in objects and ints in arrays. A key that already fits is used as it
    /// is; otherwise its invariant text is parsed, so "12" becomes 12 for an int key.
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
    /// Creates the object with its parameterless constructor and sets the public fields whose
    /// exact, case-sensitive names the node has. Missing and null members leave the constructor's
    /// values. A type without such fields gives null.
    /// </summary>
    public static object? GetObjT(Type type, JsonData jd)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        if (fields.Length == 0) return null;
        var obj = Activator.CreateInstance(type)!;
        foreach (var f in fields)
        {
            var member = jd.Get(f.Name);
            if (member == null) continue;
            var kind = JsonTools.GetDataType(f.FieldType);
            if (kind == DataType.OTHER) continue;
            if (kind == DataType.DICTIONARY && member.contentDict.Count == 0) continue;
            var v = GetT(f.FieldType, member);
            // obj is typed as object, so a struct stays in one box and each SetValue changes that
            // same copy.
            if (v != null) f.SetValue(obj, v);
        }
        return obj;
    }

    /// <summary>The older pattern reader: every leaf is a text.</summary>
    public JsonData GetJsonData(string str)
    {
        while (true)
        {
            var inner = Regex.Match(str, "(?<={).+(?=})");
            if (inner.Success) str = inner.Value;
            var found = false;
            str = Regex.Replace(str, objConStr, m =>
            {
                found = true;
                // The number is taken before the recursion, which may use up further numbers from
                // the same counter.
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
        // By now the text is a flat list of members. A value runs to the next comma, and the split
        // below keeps only its part before a further colon.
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
            // Quotes are taken off when there are any, so "c":2 and "c":"2" both give the text 2.
            leaf.SetValue(FirstQuoted(value) ?? value);
            result.SetValue(name, leaf);
        }
        return result;
    }

    /// <summary>
    /// The text between the first two double quotes, or null when there are fewer than two; an
    /// empty pair gives empty text, not null.
    /// </summary>
    private static string? FirstQuoted(string s)
    {
        var a = s.IndexOf('"', StringComparison.Ordinal);
        if (a < 0) return null;
        var b = s.IndexOf('"', a + 1);
        return b < 0 ? null : s[(a + 1)..b];
    }
}
