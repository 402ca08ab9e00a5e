using System.Collections;
using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// A player's companion object (artefact, guard) trailing its owner <see cref="connect2Target"/>: it sits beside the
/// owner under the owner's parent and each frame covers <see cref="rotateSpeed"/> × frame time of the remaining way
/// to its rest point (<see cref="RelativePostion"/> in the owner's space) and of the remaining turn to the owner's
/// rotation, never overshooting. Nothing moves before <see cref="ReStart"/>, nor while the owner or its parent is
/// missing (a companion is never placed in a space that does not exist).
/// </summary>
public sealed class SpringFollow : Behaviour
{
    public Component? joint;
    public Component? rigbody;
    public Transform? connect2Target;
    public float rotateDuration = 0.3f;
    public float rotateSpeed = 3f;
    public Vector3 RelativePostion = new(-1f, 2f, 0f);
    public GameObject? fabao_joint;
    public Transform? m_Transform;
    public Transform? m_parent_Transform;
    public Quaternion pre_rotation = Quaternion.Identity;
    public Vector3 scale = new(2.5f, 2.5f, 2.5f);
    public bool isRotating;

    /// <summary>Puts the companion at its rest point under the owner's parent, at <see cref="scale"/>.</summary>
    public void ReStart()
    {
        m_Transform = transform;
        if (connect2Target.IsNullOrDestroyed()) return;
        pre_rotation = connect2Target!.localRotation;
        m_parent_Transform = connect2Target.parent;
        if (m_parent_Transform is null) return;
        m_Transform.SetParent(m_parent_Transform, false);
        m_Transform.localPosition = RestPoint();
        m_Transform.localScale = scale;
    }

    public Coroutine StartRotation(Quaternion rotation) => StartCoroutine(Rotation(rotation));

    private IEnumerator Rotation(Quaternion rotation)
    {
        isRotating = true;
        yield return new WaitForSeconds(rotateDuration);
        pre_rotation = rotation;
        isRotating = false;
    }

    // The owner's local rest point in the parent's space.
    private Vector3 RestPoint() => m_parent_Transform!.InverseTransformPoint(connect2Target!.TransformPoint(RelativePostion));

    protected override void Update()
    {
        if (m_Transform is null || connect2Target.IsNullOrDestroyed() || m_parent_Transform.IsNullOrDestroyed()) return;
        float dt = Time.deltaTime;
        m_Transform.localPosition = Damping.SpringFollow(m_Transform.localPosition, RestPoint(), rotateSpeed, dt);
        m_Transform.rotation = Damping.SpringFollow(m_Transform.rotation, connect2Target!.rotation, rotateSpeed, dt);
    }

    protected override void OnDestroy()
    {
        if (!fabao_joint.IsNullOrDestroyed()) Destroy(fabao_joint!);
    }
}
