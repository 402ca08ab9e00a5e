namespace Zv.Game.State;

// Spirits and meridian channels (part of the growth store, Growth).
public partial class DataRepository
{
    /// <summary>Meridian channels by channel id (the growth store's table); dropped by the full reset.</summary>
    internal Dictionary<uint, HunYuInfo> _hunYuDic => Growth.hunYuDic;

    private void FullResetSpirits() => Growth.ClearChannels();

    public void addChannel(HunYuInfo channel) => Growth.addChannel(channel);

    public HunYuInfo? getChannel(uint id) => Growth.getChannel(id);

    public void InitSilingData() => Growth.InitSilingData();

    public Dictionary<int, SiLinginfo> getSilingInfo => Growth.getSilingInfo;

    public SiLinginfo? getSilingInfoById(uint id) => Growth.getSilingInfoById(id);
}
