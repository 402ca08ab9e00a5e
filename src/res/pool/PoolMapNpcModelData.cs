namespace Zv.Res.Pool;

/// <summary>One NPC model of a map: its bundle ("model/" + id in lower case + ".orrin") and asset (the id as written).</summary>
public sealed class PoolMapNpcModelData
{
    public string assetBundleName = "";
    public string assetName = "";
}
