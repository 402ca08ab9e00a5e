using System.Numerics;
using Zv.Foundation;

namespace Zv.Scene.Quality;

/// <summary>The detail loader's reference point (a part of the client context): detailed map pieces load around it.</summary>
public sealed class LODLoader
{
    private Vector3 _rolePos;

    private static LODLoader Current => ClientContext.Current.Get<LODLoader>();

    public static Vector3 rolePos { get => Current._rolePos; set => Current._rolePos = value; }
}
