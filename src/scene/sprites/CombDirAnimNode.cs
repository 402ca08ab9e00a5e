namespace Zv.Scene.Sprites;

/// <summary>A direction node over named clips played together (<see cref="CombMovieClip"/>).</summary>
public sealed class CombDirAnimNode : DirAnimNode
{
    private readonly CombMovieClip _comb = new();

    public CombDirAnimNode()
    {
        clip = _comb;
        addChild(_comb);
    }

    public void AddClip(string name, MovieClip clip) => _comb.AddClip(name, clip);

    public void RemoveClip(string name) => _comb.RemoveClip(name);
}
