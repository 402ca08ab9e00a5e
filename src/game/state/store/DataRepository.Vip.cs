namespace zv.game;

// VIP, month card, recharge, shops and buy limits.
public partial class DataRepository
{
    internal readonly Dictionary<uint, object> _vipMonthDic = new();
    internal readonly Dictionary<uint, object> _chargeChouJDic = new();
    internal readonly Dictionary<uint, object> _myAwardDic = new();
    internal readonly List<int> _VipMallObjIds = new();
}
