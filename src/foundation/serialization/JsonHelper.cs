/*
 * Reads JSON text character by character, by recursive descent, into a JsonData tree. GetJsonData
 * resets the state, ReadObject and ReadArray call each other for nested values, and ReadFinal
 * makes the leaves. They share the cursor and the last character taken, so each step relies on
 * where the previous one stopped. The end of the text shows as an empty token, which ends the
 * loops of open objects and arrays. Because this state lives in the instance, one instance cannot
 * serve two reads at once.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Zv.Foundation.Serialization;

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

    private string orgStr = "";
    private int len;
    /// <summary>
    /// Index just past the character in token, which is why GiveBack needs a single step.
    /// </summary>
    private int curPos;
    private string token = "";
    private int depth;

    /// <summary>
    /// Only a text starting with { or [ gives a tree; a bare value or a blank text gives null, and
    /// whatever follows the closing bracket is not read. A malformed number throws a
    /// FormatException.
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

    private void Enter()
    {
        // Counts before checking, so level 256 passes and level 257 throws. A throw leaves depth
        // raised, which the reset in GetJsonData clears.
        if (++depth > MaxDepth) throw new FormatException("nested deeper than " + MaxDepth);
    }

    private JsonData ReadObject()
    {
        Enter();
        var node = new JsonData();
        node.SetType(DataType.OBJECT);
        SkipBlank();
        while (token != "}" && token != "")
        {
            if (token == ",")
            {
                SkipBlank();
                continue;
            }
            var name = ReadName();
            if (name.Length == 0) break;
            var value = ReadValue();
            node.SetValue(name, value);
            // token may still be the } of a nested object; without this step the loop would take
            // it for the end of this object.
            SkipBlank();
        }
        depth--;
        return node;
    }

    /// <summary>
    /// Collects characters up to the colon, dropping quotes and outer blanks, so "id" : gives id.
    /// token stays on the colon, which ReadValue then steps over.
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
            // A JSON null is left out, so [1,null,2] gives two elements; in an object it is stored
            // as null under its name.
            if (element != null) list.Add(element);
        }
        depth--;
        var node = new JsonData();
        node.SetValue(list);
        return node;
    }

    private JsonData? ReadFinal()
    {
        var first = token;
        if (first == "\"") return Leaf(ReadQuoted());
        // The value is missing, as in {"a":}. The bracket goes back so that the enclosing loop
        // meets it and ends.
        if (first == "}" || first == "]")
        {
            GiveBack();
            return null;
        }
        var raw = ReadUntilDelimiter(first);
        // The first letter alone picks the kind: t or f gives a boolean, true only for the whole
        // word, and n gives null. Anything else must parse as a double.
        var lower = first.ToLowerInvariant();
        if (lower == "t" || lower == "f") return Leaf(raw.Trim(' ').Equals("true", StringComparison.OrdinalIgnoreCase));
        if (lower == "n") return null;
        return Leaf(double.Parse(raw.Trim(' '), NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    /// <summary>Puts the closing bracket just read back, so that it ends the enclosing array or object.</summary>
    private void GiveBack() => curPos--;

    /// <summary>
    /// Consumes a comma or quote but puts a closing bracket back, since the enclosing loop still
    /// has to see it. Blanks are kept: 12 } yields "12 ", which ReadFinal trims.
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
            // Looks ahead without consuming, so an unknown escape adds just the backslash: for \d
            // this round appends \ and the next one d.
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
