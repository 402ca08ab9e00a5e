namespace Zv.Game.Util;

/// <summary>
/// The rich-text pieces of chat lines that the game layer writes itself. A player link names the player in green,
/// underlined; clicking it raises the chat window's "plays_" event with the zone and the name.
/// </summary>
public static class ChatHelpler
{
    /// <summary>
    /// The link of a player's name. The zone and the name are put in as they are: a name holding "{0}" or "{1}"
    /// shows those characters, not the zone or itself again.
    /// </summary>
    public static string getPlayerLink(string name, string zone) =>
        "[evt='event:plays_" + zone + "_" + name + "][u][00ff00][" + name + "][-][/u][/evt]";
}
