using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.Res.Texture;

/// <summary>
/// Beside a texture widget: shows a texture taken from a texture pool and gives it back to the pool when the texture
/// changes, is cleared, or the object is destroyed.
/// </summary>
public sealed class UICacheTexture : Behaviour
{
    public UITexture? uiTex;
    private ITexturePool? _pool;

    protected override void Start() => uiTex ??= GetComponent<UITexture>();

    public void SetTexture(Texture2D t, ITexturePool p)
    {
        uiTex ??= GetComponent<UITexture>();
        if (uiTex is null) return;
        if (_pool is not null && uiTex.mainTexture is { } shown) _pool.ReleaseTex(shown, gameObject);
        _pool = p;
        p.AddTexRef(t, gameObject);
        uiTex.mainTexture = t;
    }

    public void ClearTexture()
    {
        if (uiTex is null || uiTex.mainTexture is not { } shown) return;
        _pool?.ReleaseTex(shown, gameObject);
        uiTex.mainTexture = null;
    }

    protected override void OnDestroy()
    {
        if (_pool is not null && uiTex is not null && uiTex.mainTexture is { } shown) _pool.ReleaseTex(shown, gameObject);
    }
}
