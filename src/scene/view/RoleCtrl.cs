using Zv.Engine;

namespace Zv.Scene.View;

/// <summary>The animation-event receiver on a player body: the temporary id of the entity that owns the model.</summary>
public sealed class RoleCtrl : Behaviour
{
    public uint id;

    // ---- the body's animation events, forwarded to the view that wired them ----

    public Action<string>? onPreFx, onRoleFx, onPlayFx, onEndFx, onAtkEnd, onShake, onAttack;
    public Action<int>? onSelfFx, onGrip;
    public Action? onStartJump2, skillEnd, onStand, onRun, onStartAssault, endXp;

    public void OnPreFx(string p) => onPreFx?.Invoke(p);
    public void OnSelfFx(int p) => onSelfFx?.Invoke(p);
    public void OnRoleFx(string p) => onRoleFx?.Invoke(p);
    public void OnPlayFx(string p) => onPlayFx?.Invoke(p);
    public void OnEndFx(string p) => onEndFx?.Invoke(p);
    public void OnAtkEnd(string p) => onAtkEnd?.Invoke(p);
    public void OnGrip(int p) => onGrip?.Invoke(p);
    public void OnStartJump2() => onStartJump2?.Invoke();
    public void SkillEnd() => skillEnd?.Invoke();
    public void OnStand() => onStand?.Invoke();
    public void OnRun() => onRun?.Invoke();
    public void OnStartAssault() => onStartAssault?.Invoke();
    public void OnShake(string p) => onShake?.Invoke(p);
    public void OnAttack(string p) => onAttack?.Invoke(p);
    public void EndXp() => endXp?.Invoke();
}
