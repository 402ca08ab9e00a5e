/*
 * Carries one menu line's text, its type number and an untyped payload that the reader must cast
 * to the type the creator stored.
 */
namespace Zv.Game.State;

/// <summary>One menu line.</summary>
public class MenuLabelData
{
    public string? label;
    public int type;
    public object? data;

    public MenuLabelData(string? label, int type, object? data)
    {
        this.label = label;
        this.type = type;
        this.data = data;
    }
}
