using System.Numerics;

namespace Zv.Scene.Detail;

/// <summary>The watched position of the detail loaders, one per client: the entity views write where a moving role stands.</summary>
public sealed class LodWatch
{
    public Vector3 rolePos;
}
