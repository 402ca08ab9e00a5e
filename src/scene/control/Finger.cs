using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;

namespace Zv.Scene.Control;

/// <summary>
/// The owner of the gesture recognisers on its object (single tap, long press, direction swipe, slide, press): handlers
/// register by kind, a set of kinds can be enabled for a while and the earlier states restored. The object comes with
/// the resources and is kept across scene loads; <see cref="Instance"/> is the current client's last woken one.
/// Kinds without a recogniser (double tap, pinch) are ignored. Main thread only.
/// </summary>
public sealed class Finger : Behaviour
{
    private sealed class Slot
    {
        public Finger? Current;
    }

    public static Finger? Instance => ClientContext.Current.Get<Slot>().Current is { IsDestroyed: false } f ? f : null;

    public readonly Dictionary<FINGER_EVENT, bool> mOldEventList = new();
    public GameObject? obj;
    public readonly ScreenRaycaster raycaster = new();
    public int touchCnt;
    public readonly List<Touch> touchs = new();

    protected override void Awake()
    {
        ClientContext.Current.Get<Slot>().Current = this;
        obj = gameObject;
        if (transform.parent is null) DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        touchCnt = Input.touchCount;
        touchs.Clear();
        for (int i = 0; i < touchCnt; i++) touchs.Add(Input.GetTouch(i));
    }

    /// <summary>The recogniser of a kind on this object, or null.</summary>
    public FingerEvent? Recogniser(FINGER_EVENT type) => type switch
    {
        FINGER_EVENT.FingerSingleTap => GetComponent<FingerSingleTap>(),
        FINGER_EVENT.FingerLongPress => GetComponent<FingerLongPress>(),
        FINGER_EVENT.FingerDirection => GetComponent<FingerDirection>(),
        FINGER_EVENT.FingerSlip => GetComponent<FingerSlip>(),
        FINGER_EVENT.FingerPress => GetComponent<FingerPress>(),
        _ => null,
    };

    public void RegisteEvent(FINGER_EVENT type, FingerEventCallBack callBack) => Recogniser(type)?.RegisteEvent(callBack);

    public void UnRegisteEvent(FINGER_EVENT type, FingerEventCallBack callBack)
    {
        if (obj is null || obj.IsDestroyed) return;
        var r = Recogniser(type);
        if (type == FINGER_EVENT.FingerSlip) r?.Reset();
        r?.UnRegisteEvent(callBack);
    }

    /// <summary>Only the kinds listed stay enabled, until <see cref="SetActiveEventToLastList"/> restores the states before.</summary>
    public void SetActiveEvent(IEnumerable<FINGER_EVENT>? typeList)
    {
        if (typeList is null)
        {
            LoggerHelper.Warning("To set Active event , but type list is null");
            return;
        }
        SetActiveEventToLastList();
        for (var t = FINGER_EVENT.FingerSingleTap; t < FINGER_EVENT.Size; t++)
        {
            if (Recogniser(t) is not { } r) continue;
            mOldEventList[t] = r.enabled;
            r.enabled = false;
        }
        foreach (var t in typeList)
            if (Recogniser(t) is { } r) r.enabled = true;
    }

    public void SetActiveEventToLastList()
    {
        foreach (var (t, on) in mOldEventList)
            if (Recogniser(t) is { } r) r.enabled = on;
        mOldEventList.Clear();
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    public void SetRaycastLayer(int mask) => raycaster.RaycastLayerMask = mask;
}
