using Zv.Engine;
using Zv.Foundation;

namespace Zv.Res.UI;

/// <summary>The repair confirmation: its OK asks the start-up code to wipe the downloaded resources and quit.</summary>
public class RepairAppAlertUI : Behaviour
{
    public string contentTxt = "";

    protected override void Awake() => gameObject.SetActive(false);

    public void Show() => gameObject.SetActive(true);

    public void OnOK() => FoundationEvents.UIEventType.REPAIR_RESTART_GAME.RaiseMainThread(true);

    public void OnCancel() => gameObject.SetActive(false);
}
