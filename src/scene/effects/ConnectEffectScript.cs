using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Log;

namespace Zv.Scene.Effects;

/// <summary>
/// Holds a line's points and hands them to the back end its <see cref="type"/> names, made when the component
/// starts (points set earlier are drawn then). Without a line renderer it logs "ConnectEffectScript Init Error!"
/// once and ignores every point afterwards.
/// </summary>
public sealed class ConnectEffectScript : Behaviour
{
    public enum Type
    {
        lineRenderer = 0,
    }

    [Saved] public Type type;
    [Saved] public GameObject? effect;
    public Vector3[]? positions;
    public IConnectEffect? mConnectEffect;

    public GameObject effectObject
    {
        get
        {
            if (effect.IsNullOrDestroyed()) effect = gameObject;
            return effect!;
        }
    }

    protected override void Start()
    {
        if (type == Type.lineRenderer) mConnectEffect = new ConnectEffect_LineRenderer();
        if (mConnectEffect is null) return;
        if (mConnectEffect.Init(this)) mConnectEffect.SetPosition(positions);
        else
        {
            LoggerHelper.Error("ConnectEffectScript Init Error!");
            mConnectEffect = null;
        }
    }

    public void SetPosition(Vector3[]? positions)
    {
        this.positions = positions;
        mConnectEffect?.SetPosition(positions);
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (positions is not null && index >= 0 && index < positions.Length) positions[index] = position;
        mConnectEffect?.SetPosition(index, position);
    }
}
