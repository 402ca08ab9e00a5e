namespace Zv.Res.Bundle;

/// <summary>Loading straight from the sources in a development editor: this client has none, so it answers nothing.</summary>
public static class EditorAssetLoader
{
    public static object? LoadAssetInEditor(string assetBundleName, string assetName, Type type) => null;
}
