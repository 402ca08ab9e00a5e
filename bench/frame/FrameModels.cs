using System.Numerics;
using System.Text.Json;
using Zv.Engine.Bench;
using Zv.Tools.Content;

namespace Zv.Frame.Bench;

/// <summary>
/// The models of a <see cref="FrameWorld"/> as glTF bytes: the players', the monsters', the NPCs' figures, the clip
/// the running figures play, and the ground (none: a 20 × 20 plane) with where its model's origin lies.
/// </summary>
internal sealed record FrameModels(byte[] Player, byte[] Monster, byte[] Npc, string RunClip, byte[]? Ground, Vector3 GroundAt)
{
    /// <summary>The fixture: one figure of 40 bones (a strip of quads) for every kind, on the plane.</summary>
    public static FrameModels Fixture()
    {
        var figure = SkinnedBenchModel.Build(40);
        return new FrameModels(figure, figure, figure, "walk", null, Vector3.Zero);
    }

    /// <summary>
    /// The sample content's own: the hero, the wolf and the elder made from their recipes in content/res/model by the
    /// content builder's model maker, and the village's ground made from its map picture, laid so its middle is at the
    /// figures' middle.
    /// </summary>
    public static FrameModels Sample()
    {
        var content = Path.Combine(RepoFolder(), "content");
        byte[] Model(string name)
        {
            var file = Path.Combine(content, "res", "model", name + ".orrin", name + ".model.json");
            return ModelMaker.Build(ModelMaker.Read(File.ReadAllText(file), file), file);
        }
        var map = Path.Combine(content, "maps", "m101.txt");
        var rows = WalkGridMaker.ReadRows(File.ReadAllText(map), map);
        var style = JsonSerializer.Deserialize<ContentBuilder.TerrainStyle>(File.ReadAllText(Path.Combine(content, "maps", "m101.terrain.json")))!;
        var ground = ModelMaker.BuildTerrain(rows, style.wallHeight, style.grass, style.wall, style.water);
        // The model is centred on its origin already (half a unit a cell, the walk grid's origin at its corner); its
        // middle goes under the figures' middle (FigureLayout: x −7.5..6.9, z −4..5.9).
        var at = new Vector3(0, 0, 1);
        return new FrameModels(Model("hero"), Model("wolf"), Model("elder"), "run", ground, at);
    }

    internal static string RepoFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zv.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Zv.sln above " + AppContext.BaseDirectory);
    }
}
