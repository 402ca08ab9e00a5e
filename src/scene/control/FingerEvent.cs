using System.Numerics;
using Zv.Engine;
using Zv.Engine.Gestures;
using Zv.Foundation.Log;

namespace Zv.Scene.Control;

/// <summary>
/// The base of <see cref="Finger"/>'s recognisers: each watches the primary pointer button and the pointer (screen
/// pixels, origin bottom left) once per frame while enabled, and calls its handlers, last registered first, when it
/// recognises its gesture. Registering switches it on, removing the last handler off. A handler that fails is logged
/// and dropped, as is one whose component has been destroyed; the others are still called. The press's place and
/// times are the gesture kit's <see cref="HeldPress"/>, which the kit's own long press and drag step too.
/// </summary>
public abstract class FingerEvent : Behaviour
{
    public int CallBackCount;
    public List<FingerEventCallBack?> callBackList = new();
    public Finger? finger;
    public RaycastHit hit;
    public bool isDelay;
    public bool isStart;
    public readonly ScreenRaycaster raycaster = new();

    /// <summary>The press followed: its start, the time held and the time since the last repeat.</summary>
    protected readonly HeldPress press = new();

    public float passTime { get => press.passTime; set => press.passTime = value; }

    /// <summary>Where the press went down, in screen pixels (z 0).</summary>
    public Vector3 startPos { get => new(press.start, 0); set => press.start = new Vector2(value.X, value.Y); }

    protected override void Awake()
    {
        finger = GetComponent<Finger>();
        callBackList = new();
        CallBackCount = 0;
    }

    public virtual void RegisteEvent(FingerEventCallBack callBack)
    {
        callBackList.Add(callBack);
        if (!enabled) enabled = true;
        CallBackCount = callBackList.Count;
    }

    public virtual void UnRegisteEvent(FingerEventCallBack callBack)
    {
        callBackList.Remove(callBack);
        if (callBackList.Count == 0) enabled = false;
        CallBackCount = callBackList.Count;
    }

    public virtual void CallBack()
    {
        if (CheckIsUI()) return;
        for (int i = callBackList.Count - 1; i >= 0; i--)
        {
            if (i >= callBackList.Count) continue; // a handler removed others
            var cb = callBackList[i];
            if (cb is null || cb.Target is EngineObject { IsDestroyed: true })
            {
                callBackList.RemoveAt(i);
                continue;
            }
            try { cb(this); }
            catch (Exception e)
            {
                LoggerHelper.Error(e.Message);
                callBackList.Remove(cb);
            }
        }
        CallBackCount = callBackList.Count;
    }

    public virtual bool CheckIsUI() => false;

    public bool IsHit() => hit.collider is not null;

    public virtual void Reset()
    {
        press.Clear();
        isStart = false;
        isDelay = false;
    }

    // ---- what the recognisers read each frame --------------------------------------------------------------------

    protected bool Pressed => Input.GetMouseButtonDown(0) && !CheckIsUI();

    protected static bool Released => Input.GetMouseButtonUp(0);

    protected static bool Held => Input.GetMouseButton(0);

    protected static Vector2 Pointer
    {
        get
        {
            var m = Input.mousePosition;
            return new Vector2(m.X, Screen.height - m.Y);
        }
    }

    protected void Cast() => raycaster.Raycast(Pointer, out hit);
}
