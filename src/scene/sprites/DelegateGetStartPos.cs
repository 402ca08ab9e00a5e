using System.Numerics;

namespace Zv.Scene.Sprites;

/// <summary>Maps a world position to the local position a pop text follows it at.</summary>
public delegate Vector3 DelegateGetStartPos(Vector3 worldPos);
