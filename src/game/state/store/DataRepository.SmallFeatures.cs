namespace zv.game;

// Small feature records.
public partial class DataRepository
{
    /// <summary>Mysterious shop data by shop id; dropped by the full reset.</summary>
    public Dictionary<uint, object> m_stNewMysteryshopDataUserMap { get; private set; } = new();

    internal readonly Dictionary<uint, object> _furnaceCellData = new();

    public Dictionary<int, object> shakeAnimDic { get; } = new();

    internal readonly List<object> _successAllDataArr = new();

    internal readonly int _indexFurnaceCell = -1;

    public bool mConvoyCanOpenOkPanel { get; set; } = true;
}
