using System.Numerics;
using Zv.Res.Pool;
using Zv.Scene.Entities;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>A skill-effect manager: the effects of a skill on an entity view, preloads, and a plain effect load.</summary>
public interface IFxManager
{
    void ShowSkillFx(Role? target, int skillId);

    void ShowHitSkillFx(Role? target, int skillId);

    void showFlySkillFx(Role? target, int skillId);

    void Preload(string fxname);

    void PreloadHitEffect(string fxname);

    void PreloadPosEffect(string fxname, Vector3 effectpos);

    void LoadFx(string fxname, GameObjectPool.OnSpawned callback);
}
