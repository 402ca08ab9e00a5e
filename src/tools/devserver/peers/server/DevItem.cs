namespace Zv.DevServer.Peers.Server;

/// <summary>An item: its object id in the bag, its kind (the item table's id) and how many.</summary>
public sealed class DevItem
{
    public uint Id { get; set; }
    public uint BaseId { get; set; }
    public string Name { get; set; } = "";
    public uint Count { get; set; } = 1;
}
