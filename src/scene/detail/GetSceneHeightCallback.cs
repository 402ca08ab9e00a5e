using Zv.Engine;

namespace Zv.Scene.Detail;

/// <summary>Answers a terrain height at (x, z) on the mask's layers; <c>hit</c> is what was hit, or null.</summary>
public delegate float GetSceneHeightCallback(float x, float z, int mask, out Transform? hit);
