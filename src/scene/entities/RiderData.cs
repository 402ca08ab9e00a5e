using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>The record a mount model carries: the seat the rider's body is parented to.</summary>
public sealed class RiderData : Behaviour
{
    [Saved] public Transform? rider;
}
