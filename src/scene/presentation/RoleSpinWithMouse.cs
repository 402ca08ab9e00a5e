using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// Turns a displayed model with a horizontal drag of the primary pointer: −0.5° × speed about the vertical axis per
/// pixel to the right; vertical movement does nothing. With <see cref="btnup_disable"/> the component switches
/// itself off when the drag ends.
/// </summary>
public sealed class RoleSpinWithMouse : Behaviour
{
    [Saved] public Transform? target;
    [Saved] public float speed = 1f;
    [Saved] public bool btnup_disable;

    public Transform? mTrans;
    public Vector2 StartPosition, previousPosition, offset;
    public Quaternion baseRotation = Quaternion.Identity;
    public bool isStart;
    public bool mouseDown;

    protected override void Start()
    {
        isStart = true;
        mTrans = transform;
        baseRotation = transform.localRotation;
    }

    /// <summary>Back to the rotation the own transform had when the component started.</summary>
    public void RevertRotation()
    {
        if (isStart) transform.localRotation = baseRotation;
    }

    /// <summary>With true a drag continues from a press that began elsewhere.</summary>
    public void onSetEnable(bool enable)
    {
        if (!enable) return;
        StartPosition = previousPosition = Input.mousePosition;
        mouseDown = true;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            StartPosition = previousPosition = Input.mousePosition;
            mouseDown = true;
        }
        if (Input.GetMouseButtonUp(0))
        {
            mouseDown = false;
            if (btnup_disable) enabled = false;
        }
        if (!mouseDown || !Input.GetMouseButton(0)) return;
        var pointer = Input.mousePosition;
        offset = pointer - previousPosition;
        previousPosition = pointer;
        var turned = target.IsNullOrDestroyed() ? mTrans ?? transform : target!;
        turned.localRotation = EngineMath.FromEuler(0f, -0.5f * offset.X * speed, 0f) * turned.localRotation;
    }
}
