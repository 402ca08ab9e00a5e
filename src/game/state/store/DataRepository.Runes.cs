using Zv.Protocol.Messages;

namespace Zv.Game.State;

// The nine-star rune board (part of the growth store, Growth); never reset.
public partial class DataRepository
{
    public JiuXingBaMenInfo JiuXingBaMenInfo => Growth.JiuXingBaMenInfo;

    public void Init_JiuXingBaMenInfo() => Growth.Init_JiuXingBaMenInfo(this);

    public Dictionary<int, JiuXingBaMenData> JiuXingBaMenDataDic => Growth.JiuXingBaMenDataDic;

    public void ReceiveMsg_JiuXingBaMenData(stGetRunesResultUserCmd cmd) => Growth.ReceiveMsg_JiuXingBaMenData(cmd);
}
