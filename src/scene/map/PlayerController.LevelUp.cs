using Zv.Foundation;
using Zv.Scene.Control;

namespace Zv.Scene.Map;

// The own level-up: the part LevelUp, a plain PlayerLevelUp, hears "showLevelup" through the controller's table.
public partial class PlayerController
{
    public const int LvUpAnimMs = PlayerLevelUp.AnimMs;
    public const int LevelUpMusicId = PlayerLevelUp.MusicId;
    public const string AllDayClosedTime = PlayerLevelUp.AllDayClosedTime;

    private readonly PlayerLevelUp _levelUp;

    /// <summary>The level-up display and the checks of what a new level opens.</summary>
    public PlayerLevelUp LevelUp => _levelUp;

    public bool LvUpAnimRunning => _levelUp.Running;

    private void RegisterLevelUp() => Row(FoundationEvents.GameEventConst.SHOW_LEVELUP.Listen(onPlayerLevelUp));

    public void onPlayerLevelUp(uint id) => _levelUp.OnLevelUp(id);
    public void showLevelUp() => _levelUp.Show();
    public void EndLvUPAnim() => _levelUp.End();
    public void OnLvUpAnimEnd() => _levelUp.OnAnimEnd();
    public void DestroyLvUpAnim() => _levelUp.Stop();
    public bool HasNewFunctionByLevelUp() => _levelUp.AnnounceNewFunctions();
    public bool CheckNewFunctionRewardCanGet() => _levelUp.OfferFunctionReward();
    public int checkAcBtn() => _levelUp.OfferActivityButtons();
}
