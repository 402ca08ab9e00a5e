using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Detail;

/// <summary>The hideable parts of a player model as bits.</summary>
public static class enumHideModelType
{
    public const int HIDE_NONE = 0;
    public const int HIDE_HORSE = 1;
    public const int HIDE_WING = 2;
    /// <summary>The artefact.</summary>
    public const int HIDE_FABAO = 4;
    public const int HIDE_WEAPON = 8;

    /// <summary>Whether any bit of <paramref name="checkType"/> is in <paramref name="type"/>.</summary>
    public static bool Check(int type, int checkType) => (type & checkType) != 0;
}
