namespace Zv.DevServer.Peers.Server;

/// <summary>One line of the server list: the zone's id and name and its state (1 open, 3 in maintenance).</summary>
public sealed class DevZone
{
    public uint Id { get; set; }
    public string Name { get; set; } = "";
    public int State { get; set; } = 1;
}
