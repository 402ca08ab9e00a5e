/*
 * Turns animation curves and gradients into JSON and back. Register hands SavedConverters a writer
 * and a reader for each type, so the two must agree on property names and on the order of values
 * inside each key's array. Floats pass through the two Number overloads, which carry non-finite
 * values as strings, and the gradient reader decodes colours through Hex.
 */
using System.Globalization;
using System.Text.Json;

namespace Zv.Engine;

/// <summary>
/// The saved forms of curves and gradients in object trees:
/// <c>{"keys": [[time, value, inTangent, outTangent], …], "preWrapMode": "ClampForever", "postWrapMode": "Loop"}</c>
/// (an infinite tangent as "Infinity" or "-Infinity") and
/// <c>{"mode": "Blend", "colorKeys": [["#rrggbb", time], …], "alphaKeys": [[alpha, time], …]}</c>.
/// </summary>
internal static class CurveSavedForms
{
    public static void Register()
    {
        SavedConverters.Register<AnimationCurve>(WriteCurve, ReadCurve);
        SavedConverters.Register<Gradient>(WriteGradient, ReadGradient);
    }

    private static void WriteCurve(Utf8JsonWriter w, AnimationCurve c)
    {
        w.WriteStartObject();
        w.WriteStartArray("keys");
        foreach (var k in c.keys)
        {
            w.WriteStartArray();
            Number(w, k.time);
            Number(w, k.value);
            Number(w, k.inTangent);
            Number(w, k.outTangent);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        // Modes are saved by member name, so renaming a WrapMode member makes existing saves fail
        // in Enum.Parse.
        w.WriteString("preWrapMode", c.preWrapMode.ToString());
        w.WriteString("postWrapMode", c.postWrapMode.ToString());
        w.WriteEndObject();
    }

    private static AnimationCurve ReadCurve(JsonElement e)
    {
        var keys = new List<Keyframe>();
        // The keys property is required: GetProperty throws without it, while an empty array gives
        // a curve that evaluates to 0.
        foreach (var k in e.GetProperty("keys").EnumerateArray())
        {
            if (k.GetArrayLength() < 2) throw new FormatException("a curve key needs a time and a value");
            // Tangents may be left out: [1, 5] reads as time 1, value 5 and both tangents 0.
            // Entries past the fourth are ignored.
            float At(int i) => i < k.GetArrayLength() ? Number(k[i]) : 0f;
            keys.Add(new Keyframe(At(0), At(1), At(2), At(3)));
        }
        // The constructor sorts by time, so the saved keys may come in any order.
        var c = new AnimationCurve([.. keys]);
        // An absent wrap mode leaves the curve's default, ClampForever.
        if (e.TryGetProperty("preWrapMode", out var pre)) c.preWrapMode = Enum.Parse<WrapMode>(pre.GetString()!);
        if (e.TryGetProperty("postWrapMode", out var post)) c.postWrapMode = Enum.Parse<WrapMode>(post.GetString()!);
        return c;
    }

    private static void WriteGradient(Utf8JsonWriter w, Gradient g)
    {
        w.WriteStartObject();
        w.WriteString("mode", g.mode.ToString());
        w.WriteStartArray("colorKeys");
        foreach (var k in g.colorKeys)
        {
            w.WriteStartArray();
            // x2 pads each channel to two digits (5 becomes 05), which keeps the seven characters
            // Hex insists on.
            w.WriteStringValue($"#{k.color.r:x2}{k.color.g:x2}{k.color.b:x2}");
            Number(w, k.time);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteStartArray("alphaKeys");
        // Here the time comes second, unlike in curve keys, where it leads.
        foreach (var k in g.alphaKeys)
        {
            w.WriteStartArray();
            Number(w, k.alpha);
            Number(w, k.time);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static Gradient ReadGradient(JsonElement e)
    {
        var g = new Gradient();
        if (e.TryGetProperty("mode", out var mode)) g.mode = Enum.Parse<GradientMode>(mode.GetString()!);
        var colours = new List<GradientColorKey>();
        if (e.TryGetProperty("colorKeys", out var ck))
            foreach (var k in ck.EnumerateArray()) colours.Add(new GradientColorKey(Hex(k[0].GetString()!), Number(k[1])));
        var alphas = new List<GradientAlphaKey>();
        if (e.TryGetProperty("alphaKeys", out var ak))
            foreach (var k in ak.EnumerateArray()) alphas.Add(new GradientAlphaKey(Number(k[0]), Number(k[1])));
        // A missing key list reaches SetKeys as an empty array.
        g.SetKeys([.. colours], [.. alphas]);
        return g;
    }

    private static Color Hex(string s)
    {
        if (s.Length != 7 || s[0] != '#') throw new FormatException($"colour \"{s}\" is not #rrggbb");
        // Reads two hex digits at i: "#ff8000" gives 255, 128 and 0 from positions 1, 3 and 5.
        byte B(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(B(1), B(3), B(5));
    }

    private static void Number(Utf8JsonWriter w, float v)
    {
        // JSON numbers cannot express infinity or NaN, and WriteNumberValue throws on them.
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Accepts just the three strings the writer produces; other text throws FormatException, and
    /// non-string values go to GetSingle.
    /// </summary>
    private static float Number(JsonElement e) => e.ValueKind == JsonValueKind.String
        ? e.GetString() switch
        {
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            "NaN" => float.NaN,
            var other => throw new FormatException($"\"{other}\" is not a number"),
        }
        : e.GetSingle();
}
