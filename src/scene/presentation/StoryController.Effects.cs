/*
 * Shows and stops a story's effects by name, looking in the running play's objects and then in the
 * story's cache. An effect that gets placed is also recorded in gameObjDict, which the end of the
 * play walks to stow or destroy what it lists.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;

namespace Zv.Scene.Presentation;

// Effects during a play: shown, placed, stopped by the timeline's actions and the scripts.
public sealed partial class StoryController
{
    /// <summary>
    /// A destroyed object left in the play's dictionary counts as missing, so the cache is tried
    /// next.
    /// </summary>
    private GameObject? FindEffect(string name) =>
        gameObjDict.TryGetValue(name, out var e) && !e.IsDestroyed ? e : CurrentEntry?.GetChcheObj(name);

    private static void Restart(GameObject effect)
    {
        // Switching on an active object changes nothing, so it goes off first to start over.
        effect.SetActive(false);
        effect.SetActive(true);
    }

    public void PlayEffect(PlayEffectEventVO vo)
    {
        if (FindEffect(vo.EffectName) is not { } effect) return;
        Restart(effect);
        if (vo.EffectType == StoryEffectType.UI)
        {
            // Without that canvas the effect keeps its present parent but still moves to the UI
            // layer.
            if (GameObject.Find("UIRoot/storyUI/" + vo.UILayout + "Canvas") is { } canvas) effect.transform.SetParent(canvas.transform, false);
            LayerUtil.SetLayer(effect, LayerUtil.LayerUI);
        }
        else if (vo.EffectType == StoryEffectType.Scene)
        {
            effect.transform.SetParent(_storyParent, false);
            LayerUtil.SetLayer(effect, LayerUtil.LayerStory);
        }
        effect.transform.localScale = vo.LocalScale;
        effect.transform.localPosition = vo.LocalPosition;
        effect.transform.localEulerAngles = vo.LocalEnagle;
        gameObjDict[vo.EffectName] = effect;
    }

    public void StopEffect(string name) => FindEffect(name)?.SetActive(false);

    public void PlayAnimatorEffect(string name, string animationName, GameObject? actor)
    {
        if (string.IsNullOrEmpty(name) || FindEffect(name) is not { } effect) return;
        Restart(effect);
        // Without a live actor the effect restarts where it is and is not recorded.
        if (actor is null || actor.IsDestroyed) return;
        effect.transform.SetParent(actor.transform, false);
        effect.transform.localScale = Vector3.One;
        effect.transform.localPosition = Vector3.Zero;
        effect.transform.localRotation = Quaternion.Identity;
        LayerUtil.SetLayer(effect, LayerUtil.LayerStory);
        gameObjDict[name] = effect;
    }
}
