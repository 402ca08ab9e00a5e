using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;

namespace Zv.Tools.Recorder;

/// <summary>The recorder's save panel: its button hands the typed name to the recorder ("SaveScript") and hides the panel.</summary>
public sealed class SaveScript : Behaviour
{
    [Saved] public UILabel? inputlabel;
    [Saved] public UIButton? saveBtn;

    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild) enabled = false;
    }

    protected override void Start()
    {
        if (saveBtn != null) EventDelegate.Add(saveBtn.onClick, OnSave);
    }

    public void OnSave()
    {
        EventDispatcher.DispatchEvent(AutoTest.SAVESCRIPT, [inputlabel != null ? inputlabel.text : ""]);
        gameObject.SetActive(false);
    }
}
