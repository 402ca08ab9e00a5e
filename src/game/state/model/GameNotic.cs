/*
 * Value type: assignment copies it, and default leaves its strings null.
 */
namespace Zv.Game.State;

/// <summary>The login notice.</summary>
public struct GameNotic
{
    public string title;
    public string content;
    public string ptid;
}
