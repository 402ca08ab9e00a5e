using Zv.Config.Tables;

namespace Zv.Game.State;

/// <summary>The current map's identity and geometry, built from the map-size message.</summary>
public class MapInfo
{
    /// <summary>Bit of <see cref="setting"/> that marks a linked-server map.</summary>
    public const uint SETTING_LIANFU = 1u << 16;

    public MapConfig? cfg;

    /// <summary>Map setting bits; bit 16 marks a linked-server map.</summary>
    public uint setting;

    private string _resId = "";

    /// <summary>Map width and height in walk-grid cells.</summary>
    public uint maxPieceX;

    public uint maxPieceY;

    /// <summary>Number of 512-pixel blocks across and down.</summary>
    public int maxBlockX;

    public int maxBlockY;
    public uint mapid;
    public uint lineid;
    public uint version;

    /// <summary>The own player's start position.</summary>
    public uint roleX;

    public uint roleY;
    public uint pklimit;

    /// <summary>The map's resource: the configuration's <c>mapResId</c> when it names one, else the message's file name.</summary>
    public string resId
    {
        get => cfg != null && !string.IsNullOrEmpty(cfg.mapResId) && cfg.mapResId != "0" ? cfg.mapResId : _resId;
        set => _resId = value;
    }

    /// <summary>The message's file name, by which the walk grid is loaded.</summary>
    public string hlmId => _resId;

    /// <summary>Number of 512-pixel blocks covering <paramref name="cells"/> cells of 25 pixels.</summary>
    public static int BlocksFor(uint cells) => (int)((cells * 25L + 511) / 512);
}
