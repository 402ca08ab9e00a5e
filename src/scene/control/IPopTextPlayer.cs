using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;

namespace Zv.Scene.Control;

/// <summary>What floats combat texts over map entities: a text at a world position, styled by a colour row, placed once or following the point.</summary>
public interface IPopTextPlayer
{
    /// <summary>Takes world positions as <paramref name="camera"/> sees them (the main camera when null).</summary>
    void ResetCamera(Camera? camera);

    void AddPopText(Transform txt, Vector3 dir);

    /// <summary>A text placed once where the world position is seen now.</summary>
    void AddPopText(string txt, Vector3 pos, ColorTableConfig cfg);

    /// <summary>A text that keeps following the world position as the camera moves.</summary>
    void AddPopText_StaticPosition(string txt, Vector3 pos, ColorTableConfig cfg);

    Action<Transform> ReleaseCallback { set; }
}
