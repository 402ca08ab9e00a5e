namespace Zv.Engine;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If = 1,
    /// <summary>The bool is not set.</summary>
    IfNot = 2,
    /// <summary>The float or int is above the threshold.</summary>
    Greater = 3,
    /// <summary>The float or int is below the threshold.</summary>
    Less = 4,
    /// <summary>The int equals the threshold.</summary>
    Equals = 6,
    /// <summary>The int differs from the threshold.</summary>
    NotEqual = 7,
}
