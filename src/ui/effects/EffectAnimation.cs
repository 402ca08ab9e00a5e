using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;

namespace Zv.UI.Effects;

/// <summary>
/// The scripts' frame-by-frame sprite animations on window items: <see cref="setEffect(Transform, string, int, int, bool, bool, int, int)"/>
/// puts an item (the "ui" bundle "prefab/" + item name in lower case + ".orrin") under a parent once and sets up its
/// animation; play, pause and rewind act on the item set up last; "effect.animation.play.finish" destroys every
/// child of each parent that received an item, and forgets the parents. A missing item asset sets up nothing.
/// The state is the current client's (<see cref="EffectAnimationState"/>).
/// </summary>
public sealed class EffectAnimation
{
    public const string DefaultItem = "EffectItem";

    private static EffectAnimationState S => ClientContext.Current.Get<EffectAnimationState>();

    public static UISprite? uiSprite => S.uiSprite;

    public static UISpriteAnimation? uiSprAnim => S.uiSprAnim;

    public static IReadOnlyList<GameObject> effectObjList => S.effectObjList;

    public static void setEffect(Transform? parent, string name, int depth, int framRate, bool bLoop, bool bSnap, int nWidth, int nHeight) =>
        S.SetUp(DefaultItem, parent, name, depth, framRate, bLoop, bSnap, nWidth, nHeight);

    public static void setEffect(string itemName, Transform? parent, string name, int depth, int framRate, bool bLoop, bool bSnap, int nWidth, int nHeight) =>
        S.SetUp(itemName, parent, name, depth, framRate, bLoop, bSnap, nWidth, nHeight);

    public static void PlayEffect() => S.Play();

    public static void StopEffect() => S.uiSprAnim?.Pause();

    public static void ResetEffect() => S.uiSprAnim?.ResetToBeginning();

    public static void setEquipEffect(GameObject? target, int quality, int enhanceLevel) { }

    public static void removeEffect(GameObject? goFather) { }

    public static void SetParticleEffect(GameObject? go) => go?.SetActive(true);
}
