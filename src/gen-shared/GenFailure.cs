namespace Zv.Gen;

/// <summary>Several input mistakes found in one run, each reported on its own line.</summary>
public sealed class GenFailure(IReadOnlyList<GenError> errors) : Exception(errors.Count + " generator input errors")
{
    public IReadOnlyList<GenError> Errors { get; } = errors;
}
