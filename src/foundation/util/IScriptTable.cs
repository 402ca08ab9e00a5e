namespace Zv.Foundation.Util;

/// <summary>A script table handed to native helpers: its array length and its elements by 1-based position.</summary>
public interface IScriptTable
{
    int Length { get; }
    object? Get(int position);
}
