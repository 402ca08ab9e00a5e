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

    public int Width => Grid.Count == 0 ? 0 : Grid[0].Length;
    public int Height => Grid.Count;

    public bool Walkable(int x, int y) => y >= 0 && y < Height && x >= 0 && x < Width && Grid[y][x] == '.';
}
