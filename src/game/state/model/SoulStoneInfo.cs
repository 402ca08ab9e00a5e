using ProtoCmd;

namespace zv.game.model;

/// <summary>One soul stone of the own artefacts.</summary>
public class SoulStoneInfo
{
    public int sn;
    public t_FabaoSoulStone stone = new();
}
