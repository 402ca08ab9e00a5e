namespace Zv.Res.Model;

/// <summary>The kinds of instances of the scene object pool: scene, persistent, a model shown in a window.</summary>
public static class ModelUseType
{
    public const int NORMAL = 0;
    public const int NO_DESTROY = 1;
    public const int UIMODEL = 2;
}
