using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Game.State;

// Spirits and meridian channels.
public partial class DataRepository
{
    /// <summary>Meridian channels by channel id; dropped by the full reset.</summary>
    internal Dictionary<uint, HunYuInfo> _hunYuDic = new();

    /// <summary>One record per spirit row, built on first need and never reset.</summary>
    private Dictionary<int, SiLinginfo>? _silingDic;

    private void FullResetSpirits() => _hunYuDic = new();

    public void InitSilingData()
    {
        if (_silingDic != null) return;
        _silingDic = new();
        foreach (var row in ConfigAsset2.Instance.WalkAll<SilingConfig>()) _silingDic[row.id] = new SiLinginfo { id = row.id };
    }

    public Dictionary<int, SiLinginfo> getSilingInfo
    {
        get
        {
            InitSilingData();
            return _silingDic!;
        }
    }

    public SiLinginfo? getSilingInfoById(uint id)
    {
        InitSilingData();
        return id > int.MaxValue ? null : _silingDic!.GetValueOrDefault((int)id);
    }
}
