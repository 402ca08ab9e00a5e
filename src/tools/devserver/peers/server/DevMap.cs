namespace Zv.DevServer.Peers.Server;

/// <summary>The map: its id, the scene its configuration row names, and its walk grid ('.' walkable, '#' blocked), row 0 first.</summary>
public sealed class DevMap
{
    public uint Id { get; set; }
    public string Name { get; set; } = "";
    public string ResId { get; set; } = "";
    public List<string> Grid { get; set; } = [];

    /// <summary>The map row's follow camera (base distance and zoom limits), or null: the client's defaults.</summary>
    public DevCamera? Camera { get; set; }

    /// <summary>
    /// The village: rectangles of cells `[x0, y0, x1, y1]` (corners included) that no monster enters; a player standing
    /// there is come for by no monster, and one that fights it gives up at the village's edge.
    /// </summary>
    public List<int[]> Village { get; set; } = [];

    public bool InVillage(int x, int y) => Village.Exists(r => r.Length == 4 && x >= r[0] && x <= r[2] && y >= r[1] && y <= r[3]);

    public int Width => Grid.Count == 0 ? 0 : Grid[0].Length;
    public int Height => Grid.Count;

    public bool Walkable(int x, int y) => y >= 0 && y < Height && x >= 0 && x < Width && Grid[y][x] == '.';
}
