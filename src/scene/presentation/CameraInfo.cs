using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>A map scene's camera look: the main camera takes this camera's clear flags and background colour.</summary>
public sealed class CameraInfo : Behaviour
{
    [Saved] public Camera? camera;
}
