using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>The roadblock barrier of a map door: one width for every <see cref="particleScript"/> below it and its blocking box (|w|, its height, 4), applied every frame.</summary>
public sealed class luzhangScript : Behaviour
{
    public particleScript[]? particles;
    [Saved] public BoxCollider? boxCollider;
    [Saved] public int startwidth;
    public int mWidth;

    public int width
    {
        get => mWidth;
        set
        {
            startwidth = mWidth = value;
            Reset(value);
        }
    }

    protected override void Start()
    {
        particles = GetComponentsInChildren<particleScript>();
        mWidth = startwidth;
        Reset(mWidth);
    }

    protected override void Update() => Reset(mWidth);

    public void Reset(int w)
    {
        if (!boxCollider.IsNullOrDestroyed()) boxCollider!.size = new Vector3(Math.Abs(w), boxCollider.size.Y, 4);
        if (particles is null) return;
        foreach (var p in particles)
            if (!p.IsNullOrDestroyed()) p.width = w;
    }
}
