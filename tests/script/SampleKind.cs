/*
 * Enum for the binding tests, with a gap: Big is 5.
 */
namespace Zv.Script.Tests;

public enum SampleKind
{
    None = 0,
    Big = 5,
}
