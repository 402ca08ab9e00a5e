using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zv.App;

/// <summary>Reading the web platform's JSON: members as their text form, integers from decimal text.</summary>
internal static class WebJson
{
    /// <summary>The decoded node, or null when the text is not JSON.</summary>
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonNode.Parse(text); }
        catch (JsonException) { return null; }
    }

    /// <summary>The member's text form: a string as it is, a number or a boolean as written; null when missing.</summary>
    public static string? Text(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v => v.ToJsonString(),
        _ => node.ToJsonString(),
    };

    /// <summary>A 32-bit decimal integer from the member's text; throws <see cref="FormatException"/> when missing or malformed.</summary>
    public static int Int(JsonNode? node)
    {
        var text = Text(node) ?? throw new FormatException("missing number");
        return int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }
}
