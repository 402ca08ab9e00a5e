namespace Zv.Engine;

/// <summary>One condition of a transition: a parameter tested against a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);
