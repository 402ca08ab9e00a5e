using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>One soul stone of the own artefacts.</summary>
public class SoulStoneInfo
{
    public int sn;
    public t_FabaoSoulStone stone = new();
}
