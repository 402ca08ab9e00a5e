namespace Zv.Game.State;

/// <summary>One meridian channel.</summary>
public class HunYuInfo
{
    public uint bang;
    public uint bless;
    /// <summary>The channel id, key of the store's channel table.</summary>
    public uint id;
    public bool isActive;
    public uint level;
    public string? name;
    public uint preId;
    public List<uint>? propid;
    /// <summary>Values parallel to <see cref="propid"/>.</summary>
    public List<uint>? propvalue;
    public uint shentong;
}
