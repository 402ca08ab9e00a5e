using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Detail;

/// <summary>Answers a terrain height near a reference height at a position on the mask's layers.</summary>
public delegate float GetSceneRefHeightCallback(int mask, out Transform? hit, Vector3 pos, float refHeight);
