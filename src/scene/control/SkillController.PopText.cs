using System.Numerics;
using Zv.Config.Tables;

namespace Zv.Scene.Control;

public sealed partial class SkillController
{
    /// <summary>
    /// The player of combat texts; nothing in the client sets it, and while it is null no such text shows. It is the
    /// client's, not the character's: the scripts hand it once (it lives on the widget root), and the next
    /// character's controller floats its texts through it too.
    /// </summary>
    public IPopTextPlayer? PopTextPlayer { set => _popTexts.Player = value; }

    /// <summary>
    /// Floats <paramref name="val"/> at the world position with the colour row <paramref name="tp"/>: following the
    /// point when <paramref name="staticPosition"/> (other roles), placed once otherwise (the own player). Nothing
    /// without a player or without the row.
    /// </summary>
    public void OnShowPop(string val, Vector3 pos, int tp, bool staticPosition)
    {
        if (_popTexts.Player is not { } player) return;
        if (_config.GetById<ColorTableConfig>(tp) is not { } cfg) return;
        if (staticPosition) player.AddPopText_StaticPosition(val, pos, cfg);
        else player.AddPopText(val, pos, cfg);
    }
}
