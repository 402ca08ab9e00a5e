using System.Text.Json;

namespace Zv.Engine;

/// <summary>
/// Saved forms of the engine's own value classes, registered with <see cref="SavedConverters"/> before any tree is
/// read: an <see cref="AnimationCurve"/> is {"keys": [[time, value, in, out], ...], "pre": wrap, "post": wrap}.
/// </summary>
internal static class EngineSavedForms
{
    internal static void Register()
    {
        SavedConverters.Register<AnimationCurve>(WriteCurve, ReadCurve);
    }

    private static void WriteCurve(Utf8JsonWriter w, AnimationCurve c)
    {
        w.WriteStartObject();
        w.WriteStartArray("keys");
        foreach (var k in c.keys)
        {
            w.WriteStartArray();
            w.WriteNumberValue(k.time);
            w.WriteNumberValue(k.value);
            WriteTangent(w, k.inTangent);
            WriteTangent(w, k.outTangent);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteNumber("pre", (int)c.preWrapMode);
        w.WriteNumber("post", (int)c.postWrapMode);
        w.WriteEndObject();
    }

    // JSON has no infinity: a step tangent is written as a text.
    private static void WriteTangent(Utf8JsonWriter w, float t)
    {
        if (float.IsFinite(t)) w.WriteNumberValue(t);
        else w.WriteStringValue(t > 0 ? "inf" : "-inf");
    }

    private static float ReadTangent(JsonElement e) => e.ValueKind == JsonValueKind.String
        ? e.GetString() == "-inf" ? float.NegativeInfinity : float.PositiveInfinity
        : e.GetSingle();

    private static AnimationCurve ReadCurve(JsonElement e)
    {
        var keys = new List<Keyframe>();
        if (e.TryGetProperty("keys", out var arr))
            foreach (var k in arr.EnumerateArray())
            {
                var a = k.EnumerateArray().ToArray();
                if (a.Length < 2) throw new FormatException("a curve key needs a time and a value");
                keys.Add(new Keyframe(a[0].GetSingle(), a[1].GetSingle(), a.Length > 2 ? ReadTangent(a[2]) : 0, a.Length > 3 ? ReadTangent(a[3]) : 0));
            }
        var curve = new AnimationCurve(keys.ToArray());
        if (e.TryGetProperty("pre", out var pre)) curve.preWrapMode = (WrapMode)pre.GetInt32();
        if (e.TryGetProperty("post", out var post)) curve.postWrapMode = (WrapMode)post.GetInt32();
        return curve;
    }
}
