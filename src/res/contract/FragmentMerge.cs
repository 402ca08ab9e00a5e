using Zv.Res.Update;

namespace Zv.Res.Contract;

/// <summary>
/// The update's checked merge of one fragment for the merge routines nothing in the client runs: the fragment is
/// inspected, attached read-only by a bound path, its tables replaced under the authorizer, and the database's
/// integrity checked. Throws what <see cref="ConfigMerge"/> throws, and <see cref="InvalidDataException"/> when the
/// result fails its check.
/// </summary>
internal static class FragmentMerge
{
    public static void Merge(ConfigMerge into, string fragmentPath)
    {
        var tables = ConfigMerge.Inspect(fragmentPath);
        into.MergeFragment(fragmentPath, tables);
        if (!into.IntegrityOk()) throw new InvalidDataException("the configuration database fails its integrity check");
    }
}
