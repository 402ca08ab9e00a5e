namespace Zv.Game.State;

/// <summary>The hint flags of the artefact list (30) and tabs (5).</summary>
public class FabaoHint
{
    public int[] fabaoListHint = new int[30];
    public int[] fabaoTabHint = new int[5];
}
