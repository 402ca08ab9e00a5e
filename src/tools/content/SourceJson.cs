using System.Text.Json;

namespace Zv.Tools.Content;

/// <summary>How every recipe is read: names in any case, comments and trailing commas allowed.</summary>
internal static class SourceJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
