using Zv.Protocol.Messages;

namespace Zv.Game.State;

// The nine-star rune board; never reset.
public partial class DataRepository
{
    private readonly JiuXingBaMenInfo _JiuXingBaMenInfo = new();

    public JiuXingBaMenInfo JiuXingBaMenInfo => _JiuXingBaMenInfo;

    public void Init_JiuXingBaMenInfo() => _JiuXingBaMenInfo.Init(this);

    public Dictionary<int, JiuXingBaMenData> JiuXingBaMenDataDic => _JiuXingBaMenInfo.JiuXingBaMenDataDic;

    public void ReceiveMsg_JiuXingBaMenData(stGetRunesResultUserCmd cmd) => _JiuXingBaMenInfo.ReceiveMsg(cmd);
}
