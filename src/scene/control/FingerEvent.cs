using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Scene.Control;

/// <summary>
/// The base of <see cref="Finger"/>'s recognisers: each watches the primary pointer button and the pointer (screen
/// pixels, origin bottom left) once per frame while enabled, and calls its handlers, last registered first, when it
/// recognises its gesture. Registering switches it on, removing the last handler off. A handler that fails is logged
/// and dropped, as is one whose component has been destroyed; the others are still called.
/// </summary>
public abstract class FingerEvent : Behaviour
{
    public int CallBackCount;
    public List<FingerEventCallBack?> callBackList = new();
    public Finger? finger;
    public RaycastHit hit;
    public bool isDelay;
    public bool isStart;
    public float passTime;
    public readonly ScreenRaycaster raycaster = new();
    public Vector3 startPos;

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
        passTime = 0;
        isStart = false;
        isDelay = false;
        startPos = Vector3.Zero;
    }

    // ---- what the recognisers read each frame --------------------------------------------------------------------

    protected bool Pressed => Input.GetMouseButtonDown(0) && !CheckIsUI();

    protected static bool Released => Input.GetMouseButtonUp(0);

    protected static bool Held => Input.GetMouseButton(0);

    protected static Vector3 Pointer
    {
        get
        {
            var m = Input.mousePosition;
            return new Vector3(m.X, Screen.height - m.Y, 0);
        }
    }

    protected void Cast() => raycaster.Raycast(new Vector2(Pointer.X, Pointer.Y), out hit);

    protected bool Outside(Vector3 p, float area) => MathF.Abs(p.X - startPos.X) > area || MathF.Abs(p.Y - startPos.Y) > area;
}
