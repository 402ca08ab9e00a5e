using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>A soul stone operation under way: a stone attached to or dropped from an artefact position.</summary>
public class embedSoulStone
{
    public const int ATTACH_TO_FABAO = 1;
    public const int DROP_FROM_FABAO = 2;

    public t_FabaoSoulStone? stoneData;
    public int position;
    public int action;
    public int absorb;
}
