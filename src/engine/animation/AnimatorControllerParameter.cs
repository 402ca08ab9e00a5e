/*
 * Pairs a parameter's fixed name and type with settable starting values; the constructor hashes
 * the name once, so nameHash always matches it.
 */
namespace Zv.Engine;

/// <summary>A parameter of an <see cref="AnimatorController"/> with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }

    public int nameHash { get; }

    public AnimatorControllerParameterType type { get; }

    /// <summary>
    /// The three defaults are independent: setting one neither checks type nor changes the others.
    /// </summary>
    public float defaultFloat { get; set; }

    public int defaultInt { get; set; }

    public bool defaultBool { get; set; }
}
