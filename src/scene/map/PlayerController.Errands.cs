using Zv.Config.Tables;
using Zv.Scene.Control;

namespace Zv.Scene.Map;

// Small errands of the own player that the scripts ask for: the part Errands, a plain PlayerErrands; and the
// operations that do nothing on this client.
public partial class PlayerController
{
    public const int AutoBuyDrugNum = PlayerErrands.AutoBuyDrugNum;
    public const int StoryMapType = PlayerErrands.StoryMapType;
    public const string HongBaoWindow = PlayerErrands.HongBaoWindow;

    private readonly PlayerErrands _errands;

    /// <summary>The pills, the gift-money window, the dungeon's auto fight, the main quest's text, the own mount.</summary>
    public PlayerErrands Errands => _errands;

    public bool tryUseDrug(int kind, int buyObjectId) => _errands.TryUseDrug(kind, buyObjectId);
    public bool autoBuyDrug(int objectId) => _errands.AutoBuyDrug(objectId);
    public bool CheckHongbao() => _errands.CheckHongbao();
    public bool checkGuaji(DupMapConfig? row) => _errands.CheckGuaji(row);
    public void doEnterDupGuaji() => _errands.EnterDupGuaji();
    public bool checkMainTask(int leftMapType) => _errands.CheckMainTask(leftMapType);
    public bool onRidingByClient(string horseId) => _errands.RideByClient(horseId);
    public void onChangeMainPos() => PlayerErrands.ChangeMainPosTip();

    // Kept for the scripts; they have nothing to do on this client.
    public void addImgBall(object? data) { }
    public void addAnimBall(object? data) { }
    public void initYunVa() { }
    public void changeCrossMapAI(object? data) { }
    public void updateDupRollInfo(object? data) { }
}
