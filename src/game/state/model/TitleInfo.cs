using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>The own titles and the one shown.</summary>
public class TitleInfo
{
    public int curTitleId;
    public List<stTitleSystemInfo> titles = new();
}
