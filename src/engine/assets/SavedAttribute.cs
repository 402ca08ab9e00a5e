namespace Zv.Engine;

/// <summary>
/// Marks a component field (public or private) as part of the component's saved form: a saved object tree
/// writes and reads exactly the fields that carry it. Fields without it are run-time state and start at their
/// initial values when a tree is loaded. An optional name keeps the saved key stable when the field is renamed.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SavedAttribute : Attribute
{
    public SavedAttribute() { }

    public SavedAttribute(string name) => Name = name;

    /// <summary>The key in the saved form; the field's own name when null.</summary>
    public string? Name { get; }
}
