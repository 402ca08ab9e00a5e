namespace Zv.UI.Effects;

/// <summary>A window effect to show: its asset name, how long it stays (ms), the sorting order of its particles, an id.</summary>
public sealed class UIFxData
{
    public string assetName = "";
    public float time;
    public int order;
    public double id;
}
