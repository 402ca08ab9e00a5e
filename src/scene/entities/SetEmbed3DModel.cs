using Zv.Engine;
using Zv.Engine.Tweens;
using Zv.Engine.UI;
using Zv.Scene.Effects;
using Zv.Scene.Detail;

namespace Zv.Scene.Entities;

/// <summary>Fades in the raw image that shows a model rendered to a texture: transparent white on creation, then each time it is enabled from the alpha it has to 1 over 0.3 s (in-quart).</summary>
public sealed class SetEmbed3DModel : Behaviour
{
    public const float FadeSeconds = 0.3f;

    public RawImage? mRaw;
    private Tween? _fade;

    protected override void Awake()
    {
        mRaw = GetComponent<RawImage>();
        if (mRaw is not null) mRaw.color = new Color(255, 255, 255, 0);
    }

    protected override void OnEnable()
    {
        if (mRaw.IsNullOrDestroyed()) return;
        _fade?.Kill();
        _fade = mRaw!.TweenFade(1f, FadeSeconds).SetEase(Ease.InQuart);
    }

    protected override void OnDisable()
    {
        _fade?.Kill();
        _fade = null;
    }
}
