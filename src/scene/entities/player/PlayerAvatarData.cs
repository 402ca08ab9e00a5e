namespace Zv.Scene.Entities;

/// <summary>
/// The model names of one player look, built afresh for every rebuild and handed to the part loading. An empty
/// name, or "0", means that part is not shown; the body is never "none" (an empty body keeps the current one).
/// </summary>
public sealed class PlayerAvatarData
{
    public string horseModelId = "";
    public string bodyId = "";
    public string wingModelId = "";
    public string leftHandModelId = "";
    public string rightHandModelId = "";

    /// <summary>The attached-soul suit; 0 shows no suit effect.</summary>
    public uint fulingid;

    /// <summary>Whether a part name asks for a model ("" and "0" do not).</summary>
    public static bool Names(string? modelId) => !string.IsNullOrEmpty(modelId) && modelId != "0";
}
