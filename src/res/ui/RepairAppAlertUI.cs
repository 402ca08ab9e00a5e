using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;

namespace Zv.Res.UI;

/// <summary>
/// The repair confirmation, hidden when made: its OK asks the start-up code to wipe the downloaded resources and the
/// local configuration and quit, its cancel hides it. Its buttons are wired when it is made, each only when present.
/// </summary>
public class RepairAppAlertUI : Behaviour
{
    [Saved] public Button? OK_btn;
    [Saved] public Button? Cancel_btn;

    /// <summary>The question the window's template writes on the dialog.</summary>
    [Saved] public string contentTxt = "";

    public bool isShown => gameObject.activeSelf;

    protected override void Awake()
    {
        OK_btn?.onClick.AddListener(OnOK);
        Cancel_btn?.onClick.AddListener(OnCancel);
        gameObject.SetActive(false);
    }

    public void Show() => gameObject.SetActive(true);

    public void OnOK() => FoundationEvents.UIEventType.REPAIR_RESTART_GAME.RaiseMainThread(true);

    public void OnCancel() => gameObject.SetActive(false);
}
