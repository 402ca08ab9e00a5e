// JSON keys are the file format's own names, not this code's.
#pragma warning disable CA1507
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zv.Res.Bundle;

/// <summary>
/// The table of contents of one bundle file, its "bundle.json": the bundle's name and, per asset, its name, kind and
/// ZIP entry (and the sprites of a texture). Read by <see cref="AssetBundle"/>, written by <see cref="BundleWriter"/>.
/// </summary>
public sealed class BundleInfo
{
    /// <summary>The format version written; a newer one is refused.</summary>
    public const int Version = 1;

    /// <summary>The ZIP entry of the table.</summary>
    public const string EntryName = "bundle.json";

    public string name { get; set; } = "";

    public List<Asset> assets { get; } = new();

    /// <summary>One asset: its name inside the bundle, its kind and the ZIP entry holding its bytes.</summary>
    public sealed class Asset
    {
        public string name { get; set; } = "";
        public AssetKind kind { get; set; }
        public string entry { get; set; } = "";

        /// <summary>Sprites of a texture, cut by pixel rectangles (x, y from the top left).</summary>
        public List<SpriteRect> sprites { get; } = new();
    }

    /// <summary>A sprite of a texture: name, pixel rectangle and pivot (0..1, 0.5 by default).</summary>
    public readonly record struct SpriteRect(string name, float x, float y, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f);

    public string ToJson()
    {
        var list = new JsonArray();
        foreach (var a in assets)
        {
            var o = new JsonObject { ["name"] = a.name, ["kind"] = a.kind.ToString(), ["entry"] = a.entry };
            if (a.sprites.Count > 0)
            {
                var sp = new JsonArray();
                foreach (var s in a.sprites)
                    sp.Add(new JsonObject
                    {
                        ["name"] = s.name,
                        ["rect"] = new JsonArray(s.x, s.y, s.width, s.height),
                        ["pivot"] = new JsonArray(s.pivotX, s.pivotY),
                    });
                o["sprites"] = sp;
            }
            list.Add(o);
        }
        return new JsonObject { ["zvBundle"] = Version, ["name"] = name, ["assets"] = list }
            .ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Reads a table; throws <see cref="FormatException"/> for text that is none or of a newer version.</summary>
    public static BundleInfo Parse(ReadOnlySpan<byte> utf8)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(utf8.ToArray(), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException("bundle table is not JSON: " + e.Message, e); }
        if (root is not JsonObject obj) throw new FormatException("bundle table is not an object");
        var version = obj["zvBundle"]?.GetValue<int>() ?? throw new FormatException("bundle table has no \"zvBundle\"");
        if (version > Version) throw new FormatException("bundle table version " + version.ToString(CultureInfo.InvariantCulture) + " is newer than " + Version.ToString(CultureInfo.InvariantCulture));
        var info = new BundleInfo { name = (string?)obj["name"] ?? "" };
        if (obj["assets"] is JsonArray arr)
            foreach (var n in arr)
            {
                if (n is not JsonObject a) throw new FormatException("bundle asset is not an object");
                var kindText = (string?)a["kind"] ?? "";
                if (!Enum.TryParse<AssetKind>(kindText, false, out var kind) || !Enum.IsDefined(kind)) throw new FormatException("unknown asset kind: " + kindText);
                var asset = new Asset { name = (string?)a["name"] ?? "", kind = kind, entry = (string?)a["entry"] ?? "" };
                if (a["sprites"] is JsonArray sps)
                    foreach (var s in sps)
                    {
                        var r = s?["rect"] as JsonArray;
                        var p = s?["pivot"] as JsonArray;
                        if (r is null || r.Count != 4) throw new FormatException("sprite without a rect");
                        asset.sprites.Add(new SpriteRect((string?)s!["name"] ?? "", F(r[0]), F(r[1]), F(r[2]), F(r[3]),
                            p is { Count: 2 } ? F(p[0]) : 0.5f, p is { Count: 2 } ? F(p[1]) : 0.5f));
                    }
                info.assets.Add(asset);
            }
        return info;
    }

    private static float F(JsonNode? n) => n?.GetValue<float>() ?? 0f;
}
