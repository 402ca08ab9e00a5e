namespace Zv.Engine;

/// <summary>How a scene load treats the scenes already open.</summary>
public enum LoadSceneMode
{
    /// <summary>Destroy the objects of every open scene (except those kept across loads), then build the new one.</summary>
    Single,
    /// <summary>Build the new scene beside the open ones.</summary>
    Additive,
}
