/*
 * Holds the level and its open flag, which outside code can read but change only together, through
 * update.
 */
using Zv.Config.Tables;

namespace Zv.Game.State;

/// <summary>The server-wide world level and whether it is in force.</summary>
public class WorldLevelInfo
{
    private int _wordlv;
    public WorldLevelExp? cfg;
    private bool _open;

    public int wordlv => _wordlv;

    public bool open => _open;

    /// <summary>
    /// Leaves cfg as it was, so a new level does not bring a new row with it.
    /// </summary>
    public void update(int lv, bool open)
    {
        _wordlv = lv;
        _open = open;
    }

#pragma warning disable CA1822 // member of the record's public surface
    public void WorldGradeInfo()
    {
    }
#pragma warning restore CA1822
}
