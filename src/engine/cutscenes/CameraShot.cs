namespace Zv.Engine.Cutscenes;

/// <summary>
/// A shot of a director group: from its start the play is seen through <see cref="shotCamera"/> (its object is switched
/// on and the previous shot's camera on the same track off). <see cref="Desc"/> describes the camera for whoever binds
/// the shots before playing. The last shot's camera is switched off when the play finishes, is skipped or stops.
/// </summary>
public sealed class CameraShot : TimelineItem
{
    [Saved] public string Desc = "";
    [Saved] public Camera? shotCamera;

    protected internal override void OnFire()
    {
        if (Track is ShotTrack track)
        {
            var previous = track.CurrentShot;
            if (previous is not null && previous != this && previous.shotCamera is { } old && old != shotCamera && !old.IsDestroyed)
                old.gameObject.SetActive(false);
            track.CurrentShot = this;
        }
        if (shotCamera is not null && !shotCamera.IsDestroyed)
        {
            shotCamera.enabled = true;
            shotCamera.gameObject.SetActive(true);
        }
    }
}
