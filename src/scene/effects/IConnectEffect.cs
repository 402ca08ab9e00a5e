using System.Numerics;

namespace Zv.Scene.Effects;

/// <summary>A drawing back end of a <see cref="ConnectEffectScript"/>.</summary>
public interface IConnectEffect
{
    bool Init(ConnectEffectScript effectScript);

    void SetPosition(Vector3[]? positions);

    void SetPosition(int index, Vector3 position);
}
