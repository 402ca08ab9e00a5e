using Zv.Engine;

namespace Zv.Scene.View;

/// <summary>The animation-event receiver on a window copy's body: the effect event goes to <see cref="onPlayFx"/> with its skill id, the shake event to <see cref="onShake"/>; unset, they are absorbed.</summary>
public sealed class DisplayRoleCtrl : Behaviour
{
    public uint id;
    public Action<int>? onPlayFx;
    public Action<string>? onShake;

    public void OnPlayFx(int skill) => onPlayFx?.Invoke(skill);

    public void OnShake(string param) => onShake?.Invoke(param);
}
