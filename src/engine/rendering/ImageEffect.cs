namespace Zv.Engine;

/// <summary>
/// Base of the standard image effects (bloom, colour curves, depth of field): each owns one <see cref="PostEffect"/>
/// beside its camera with a material of its own shader, switches it with its own enabled state and writes its
/// settings into that material when enabled and whenever <see cref="Apply"/> is called. Without a camera beside it
/// the post effect warns and draws nothing, as every post effect does.
/// </summary>
public abstract class ImageEffect : Behaviour
{
    private PostEffect? _post;

    /// <summary>The library name of the effect's shader.</summary>
    protected abstract string shaderName { get; }

    /// <summary>The post effect's material, made when the effect is first enabled.</summary>
    public Material? material => _post?.material;

    /// <summary>Writes the settings into the material (after a change made while enabled).</summary>
    public void Apply()
    {
        if (_post?.material is { } m) Write(m);
    }

    /// <summary>The settings as the shader's uniforms.</summary>
    protected abstract void Write(Material m);

    /// <summary>The material the effect starts with (by default one of <see cref="shaderName"/>).</summary>
    protected virtual Material? CreateMaterial() => new(shaderName) { name = GetType().Name };

    /// <summary>Draws the picture through <paramref name="m"/> from now on (null: the picture passes unchanged).</summary>
    protected void UseMaterial(Material? m)
    {
        if (!_post.IsNullOrDestroyed()) _post!.material = m;
    }

    protected internal override void OnEnable()
    {
        if (_post.IsNullOrDestroyed())
        {
            _post = gameObject.AddComponent<PostEffect>();
            _post.material = CreateMaterial();
        }
        _post!.enabled = true;
        Apply();
    }

    protected internal override void OnDisable()
    {
        if (!_post.IsNullOrDestroyed()) _post!.enabled = false;
    }

    protected internal override void OnDestroy()
    {
        if (!_post.IsNullOrDestroyed()) DestroyImmediate(_post!);
        _post = null;
    }
}
