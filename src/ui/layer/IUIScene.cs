namespace Zv.UI.Layer;

/// <summary>
/// The map scene as the router's scene handlers reach it: its hide options, its disposal, and whether the client
/// plays on a cross server (in 3v3 mode). The app fills <see cref="UILinks.Scene"/>; without it nothing is hidden or
/// disposed and the client counts as on its own server.
/// </summary>
public interface IUIScene
{
    /// <summary>The role layer's hide flags (option group 0).</summary>
    void UpdateShowOpt(bool[] flags);

    /// <summary>Disposes the client's map scene (the next use makes a new one).</summary>
    void DisposeScene();

    bool InCrossServer { get; }

    bool Is3v3CrossServer { get; }
}
