namespace Zv.DevServer.Peers.Server;

/// <summary>
/// An item kind's row and use: its table id and name, the tip's description, the icon (a picture "i" + icon of the
/// ui bundle "atlas/icon.orrin"), the table's category and kind, and what a use does: <see cref="Heal"/> hit points
/// back (one of the stack spent, then <see cref="CooldownMs"/> before the next use of the kind), or worn in the
/// equipment slot <see cref="Wear"/> (-1: not worn).
/// </summary>
public sealed class DevItemKind
{
    public uint BaseId { get; set; }
    public string Name { get; set; } = "";
    public string Desc { get; set; } = "";
    public uint Icon { get; set; }
    public uint Cat { get; set; }
    public uint Kind { get; set; }
    public uint Heal { get; set; }
    public uint CooldownMs { get; set; }
    public int Wear { get; set; } = -1;

    /// <summary>The item row's model ("modelId"): for a weapon the model bundles "left[,right]" a figure holding it shows in its hands (none: empty).</summary>
    public string Model { get; set; } = "";

    /// <summary>How many of the kind one bag slot holds (the row's "maxnum"); 1, the default: each its own slot.</summary>
    public uint Stack { get; set; } = 1;
}
