using Zv.Engine;

namespace Zv.Res.Texture;

/// <summary>A cache of shared textures that counts who shows each one.</summary>
public interface ITexturePool
{
    void AddTexRef(Texture2D tex, GameObject? target);

    void ReleaseTex(Texture2D tex, GameObject? target);
}
