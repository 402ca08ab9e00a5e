namespace Zv.DevServer.Peers.Server;

/// <summary>
/// A kill quest: its id (the quest table's row the server's release writes) and name, the NPC (temporary id) that
/// gives it and takes it back, the monster kind (NPC table id) to kill and how many, the talk of the dialog, and the
/// reward on hand-in: experience and an item.
/// </summary>
public sealed class DevQuest
{
    public uint Id { get; set; }
    public string Name { get; set; } = "";
    public uint Npc { get; set; }
    public uint Kill { get; set; }
    public uint Count { get; set; } = 1;
    public string Offer { get; set; } = "";
    public string Done { get; set; } = "";
    public ulong Exp { get; set; }
    public DevItem? Reward { get; set; }
}
