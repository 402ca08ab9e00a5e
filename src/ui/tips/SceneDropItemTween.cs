using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Timing;
using Zv.UI.Roots;

namespace Zv.UI.Tips;

/// <summary>
/// A dropped item's name label on the canvas, following the item after all movement (off screen at (10000, 10000)
/// without the item, the main camera, an enabled camera or the canvas scaler), and the item's straight flight between
/// two world points over a time on the server clock, ending with its callback. The label is stacked with the name
/// plates of its canvas and the other items' labels (<see cref="SceneHeadUICanvas.StackedPlace"/>), so the names of
/// items lying close, or by a figure, never cover each other; nor is it drawn on the face of a figure standing in front
/// of the item or beside it.
/// </summary>
public sealed class SceneDropItemTween : Behaviour
{
    public RectTransform? NameUI;
    public Vector3 NameOffest;
    public Transform? TargetModel;

    private Vector3 startWorldPos, endWorldPos;
    private float flyAllTime;
    private Action? endFunc;
    private bool isFly;
    private double flyTimeCount;
    private double currectStageTime;
    private TimeCtrl? _clock;

    public void StartFly(Vector3 startWorldPos, Vector3 endWorldPos, float flyAllTime, Action? endFunc)
    {
        this.startWorldPos = startWorldPos;
        this.endWorldPos = endWorldPos;
        this.flyAllTime = flyAllTime;
        this.endFunc = endFunc;
        // The flight runs on the server clock of the client that starts it.
        _clock = TimeCtrl.Instance;
        flyTimeCount = _clock.GetNowTime();
        isFly = true;
    }

    protected override void LateUpdate()
    {
        if (NameUI != null)
        {
            var main = Camera.main;
            var scaler = CVUCSUtil.GetCanvasScaler();
            NameUI.anchoredPosition = TargetModel == null || main == null || !main.enabled || scaler == null
                ? SceneHeadUICanvas.FarPos
                : SceneHeadUICanvas.StackedPlace(NameUI, CVUCSUtil.WorldPossToCvuPosByCam(main, TargetModel.position + NameOffest, scaler), scaler, TargetModel.position);
        }
        if (!isFly || TargetModel == null || _clock is null) return;
        currectStageTime = _clock.GetNowTime() - flyTimeCount;
        if (currectStageTime < flyAllTime)
        {
            TargetModel.position = Vector3.Lerp(startWorldPos, endWorldPos, (float)(currectStageTime / flyAllTime));
            return;
        }
        isFly = false;
        endFunc?.Invoke();
    }
}
