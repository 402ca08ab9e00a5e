using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Log;
using Zv.Res.Links;

namespace Zv.Res.Bundle;

/// <summary>The facade's window bundle bookkeeping and pictures read straight from the application package.</summary>
public sealed partial class AssetLoader2
{
    private Dictionary<string, Sprite>? outsideTextureDict;

    /// <summary>
    /// Notes an opened window bundle: the current main bundle as it is, any other one indented by a tab unless it is
    /// listed already since the last entry of the current main bundle.
    /// </summary>
    public void AddUIAb(string bundle)
    {
        var listed = false;
        for (var i = uiLoadAb.Count - 1; i >= 0; i--)
        {
            if (uiLoadAb[i] == curMainAb) break;
            if (uiLoadAb[i] == "\t" + bundle)
            {
                listed = true;
                break;
            }
        }
        LoggerHelper.Debug("openui: loadab:" + bundle);
        if (bundle == curMainAb) uiLoadAb.Add(bundle);
        else if (!listed) uiLoadAb.Add("\t" + bundle);
    }

    /// <summary>Writes the noted window bundles, one a line, to application data path + "/uidata.txt".</summary>
    public void DumpUIAsset()
    {
        try
        {
            using var w = new StreamWriter(Application.dataPath + "/uidata.txt", false);
            foreach (var line in uiLoadAb) w.WriteLine(line);
        }
        catch (IOException e)
        {
            LoggerHelper.Error("DumpUIAsset: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            LoggerHelper.Error("DumpUIAsset: " + e.Message);
        }
    }

    /// <summary>
    /// A sprite of a whole picture of the application package (pivot at the corner), kept by file name; nothing
    /// (and nothing kept) when the package has no such file or it does not decode.
    /// </summary>
    public Sprite? LoadUITextureOutSide(string fileName)
    {
        if (outsideTextureDict is not null && outsideTextureDict.TryGetValue(fileName, out var cached)) return cached;
        var bytes = Seams.ReadPackageFile(fileName);
        if (bytes is null) return null;
        var tex = Texture2D.LoadImage(bytes);
        if (tex is null) return null;
        var sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0, 0));
        (outsideTextureDict ??= new())[fileName] = sprite;
        return sprite;
    }
}
