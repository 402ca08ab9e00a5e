namespace Zv.Res.Bundle;

/// <summary>A scene request the scene loader hands the facade; <see cref="loadOnly"/> is carried for the listener.</summary>
public sealed class LoadSceneData
{
    public string assetBundleName = "";
    public string sceneName = "";
    public bool isAddtive;
    public bool loadOnly;
}
