namespace Zv.Scene.Entities;

/// <summary>
/// The animation-event receiver on a display model (a window's copy of a body): eight callbacks of its own take the
/// place of the base ones of the same names (the effect event carries the skill id as an int); the other events go to
/// the base callbacks, which display views leave empty. A pick does nothing.
/// </summary>
public sealed class DisplayRoleCtrl : RoleCtrl
{
    public new Action<int>? onPlayFx;
    public new Action<string>? onEndFx;
    public new Action? onStartJump2;
    public new Action? skillEnd;
    public new Action? onRun;
    public new Action? onStartAssault;
    public new Action<string>? onShake;
    public new Action? endXp;

    public void OnPlayFx(int skill) => onPlayFx?.Invoke(skill);
    public new void OnEndFx(string param) => onEndFx?.Invoke(param);
    public new void OnStartJump2() => onStartJump2?.Invoke();
    public new void SkillEnd() => skillEnd?.Invoke();
    public new void OnRun() => onRun?.Invoke();
    public new void OnStartAssault() => onStartAssault?.Invoke();
    public new void OnShake(string param) => onShake?.Invoke(param);
    public new void EndXp() => endXp?.Invoke();
    public new void OnClick() { }
}
