using Zv.Protocol.Messages;

namespace Zv.Scene.Map;

/// <summary>The window layer's screens the player controller's status feedback drives (the window stack implements it).</summary>
public interface IPlayerStatusUI
{
    /// <summary>Starts the VIP time display for the state.</summary>
    void onVipTimeLeft(stSkillState state);

    void onVipTimeLeftRemove();

    /// <summary>Shows the target frame; null hides it.</summary>
    void showSelectTarget(object? target);

    void showBlackS();

    void endShowBlackS();

    /// <summary>The dying overlay at <paramref name="percent"/> (not a number when hidden).</summary>
    void showDying(bool show, float percent);
}
