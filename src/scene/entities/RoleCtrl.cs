using Zv.Engine;
using Zv.Foundation;

namespace Zv.Scene.Entities;

/// <summary>
/// The animation-event receiver on a player's body model: each event method forwards its parameter to the callback
/// of the same name that the player's view set; an unset callback absorbs the event. <see cref="id"/> is the temporary
/// id of the player whose body carries it (trigger volumes and picks read it).
/// </summary>
public class RoleCtrl : Behaviour
{
    public uint id;

    public Action<string>? onPreFx;
    public Action<int>? onSelfFx;
    public Action<string>? onRoleFx;
    public Action<string>? onPlayFx;
    public Action<string>? onEndFx;
    public Action<string>? onAtkEnd;
    public Action<int>? onGrip;
    public Action? stand;
    public Action? onStartJump2;
    public Action? skillEnd;
    public Action? onRun;
    public Action? onStartAssault;
    public Action<string>? onShake;
    public Action<string>? onAttack;
    public Action? endXp;

    public void OnPreFx(string param) => onPreFx?.Invoke(param);
    public void OnSelfFx(int param) => onSelfFx?.Invoke(param);
    public void OnRoleFx(string param) => onRoleFx?.Invoke(param);
    public void OnPlayFx(string param) => onPlayFx?.Invoke(param);
    public void OnEndFx(string param) => onEndFx?.Invoke(param);
    public void OnAtkEnd(string param) => onAtkEnd?.Invoke(param);
    public void OnGrip(int param) => onGrip?.Invoke(param);
    public void OnStartJump2() => onStartJump2?.Invoke();
    public void SkillEnd() => skillEnd?.Invoke();
    public void OnStand() => stand?.Invoke();
    public void OnRun() => onRun?.Invoke();
    public void OnStartAssault() => onStartAssault?.Invoke();
    public void OnShake(string param) => onShake?.Invoke(param);
    public void OnAttack(string param) => onAttack?.Invoke(param);
    public void EndXp() => endXp?.Invoke();

    /// <summary>A pick of the body: "player.click.user" [<see cref="id"/>] at once.</summary>
    public void OnClick() => FoundationEvents.PlayerCommonEvent.CLICK_USER.Raise(id);
}
