namespace Zv.Scene.Presentation;

/// <summary>The type argument of "change.camctrl.show" [type, value].</summary>
public static class CamCtrlEventType
{
    public const int BLOOM = 1;
    public const int SHADOW = 2;
    public const int COLOR = 3;
}
