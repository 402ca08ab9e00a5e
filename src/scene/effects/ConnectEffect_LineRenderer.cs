using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>Draws a line's points with the engine's line renderer on the script's effect object; a missing or empty array, or an index past the line's points, changes nothing.</summary>
public sealed class ConnectEffect_LineRenderer : IConnectEffect
{
    public GameObject? mEffect;

    public LineRenderer? lineRenderer { get; private set; }

    public bool Init(ConnectEffectScript effectScript)
    {
        mEffect = effectScript.effectObject;
        if (mEffect.IsNullOrDestroyed()) return false;
        lineRenderer = mEffect!.GetComponent<LineRenderer>();
        return lineRenderer is not null;
    }

    public void SetPosition(Vector3[]? positions)
    {
        if (positions is not { Length: > 0 } || lineRenderer.IsNullOrDestroyed()) return;
        lineRenderer!.positionCount = positions.Length;
        lineRenderer.SetPositions(positions);
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (lineRenderer.IsNullOrDestroyed() || index < 0 || index >= lineRenderer!.positionCount) return;
        lineRenderer.SetPosition(index, position);
    }
}
