using Zv.Engine;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Scene.Map;

// The own player's status feedback: the part Status, a plain PlayerStatusFeedback, hears the buff, money, experience,
// data, floating text, tribulation, light and relive events through the controller's table; the pill timer is the
// controller's.
public partial class PlayerController
{
    public const int PILL_INTERVAL = PlayerStatusFeedback.PILL_INTERVAL;

    /// <summary>Milliseconds between two floating texts.</summary>
    public const int PopTextInterval = PlayerStatusFeedback.PopTextInterval;

    /// <summary>Milliseconds another player's tribulation effect lasts.</summary>
    public const int DujieMs = PlayerStatusFeedback.DujieMs;

    /// <summary>The map setting bit that allows the automatic pills.</summary>
    public const uint PillMapSetting = PlayerStatusFeedback.PillMapSetting;

    /// <summary>A floating text waiting to be shown over the own player.</summary>
    public struct PopTextItem
    {
        public string txt;
        public int cfg;
    }

    private readonly PlayerStatusFeedback _status;

    /// <summary>The buff icons, money and experience, the dying overlay, the floating texts, the tribulation, the light, the see-through materials, the relive items and the pills.</summary>
    public PlayerStatusFeedback Status => _status;

    public bool mInDujie { get => _status.mInDujie; set => _status.mInDujie = value; }

    public void onBufferStatusAdd(uint id, int kind, stSkillState state) => _status.onBufferStatusAdd(id, kind, state);
    public void onBufferStatusRemove(uint id, int kind, uint stateId) => _status.onBufferStatusRemove(id, kind, stateId);
    public void onMoneyChange(stMoneyChangePropertyUserCmd cmd) => _status.onMoneyChange(cmd);
    public void onExpChange(stObtainExpUserCmd cmd) => _status.onExpChange(cmd);
    public void onPlayerDataChange(PlayerData data) => _status.onPlayerDataChange(data);
    public void onAddPopTextQueue(string txt, int cfg) => _status.onAddPopTextQueue(txt, cfg);
    public void onShowDujie(uint id, bool show) => _status.onShowDujie(id, show);
    public void onPlayerLight(bool on) => _status.onPlayerLight(on);
    public static void UseXRayMat(GameObject? model, bool isXRay = true) => Instance._status.UseXRayMat(model, isXRay);
    public void onRelive(bool a, bool b) => _status.onRelive(a, b);
    public void onPillTimer() => _status.onPillTimer();
    public bool useDrug(ItemInfo item) => _status.useDrug(item);
}
