namespace Zv.Script;

/// <summary>Where a located resource lies (the version database's positions the bridge reads).</summary>
public enum ScriptResPos
{
    /// <summary>Inside the application package.</summary>
    ORIG = 1,

    /// <summary>Downloaded into the persistent folder.</summary>
    LOCAL = 2,

    /// <summary>Unknown.</summary>
    NULL = 5,
}
