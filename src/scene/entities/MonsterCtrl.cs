using Zv.Engine;
using Zv.Foundation;

namespace Zv.Scene.Entities;

/// <summary>
/// The pick hook and animation-event receiver on a monster's (or pet's) body: a pick raises "player.click.boss" with
/// the id as <c>uint</c>, at once. The animation events call the callbacks set, and are absorbed without one. The
/// hook counts as bound from the first frame after <see cref="ResetBind"/>.
/// </summary>
public sealed class MonsterCtrl : Behaviour
{
    public uint id;
    public Action<string>? onPlayFx;
    public Action<int, int>? onEnterSkill;
    public Action? startFukong;
    public Action<string>? onShake;
    public bool bind;

    public void OnClick() => FoundationEvents.PlayerCommonEvent.CLICK_BOSS.Raise(id);

    public void OnPlayFx(string skill) { }

    public void OnStartFukong() => startFukong?.Invoke();

    public void OnShake(string param) => onShake?.Invoke(param);

    public void OnEnterSkill(int x, int y) => onEnterSkill?.Invoke(x, y);

    public void ResetBind() => bind = false;

    public void Bind() { }

    protected override void Update()
    {
        if (!bind) bind = true;
    }
}
