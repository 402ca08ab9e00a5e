namespace Zv.UI.List;

/// <summary>Kept for the scripts, which name it; it holds nothing.</summary>
public sealed class UIListCameraBigposNum
{
}
