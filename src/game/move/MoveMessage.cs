using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Move;

/// <summary>
/// The own player's movement message, as the walk and the joystick send it: positions in message units (half
/// pixels), each kept to its low 16 bits as the message carries them, one step, the course turned to the server's
/// directions.
/// </summary>
public static class MoveMessage
{
    /// <summary>
    /// The message of a player at <paramref name="at"/> on the segment from <paramref name="from"/> to
    /// <paramref name="to"/>, heading <paramref name="dir"/> (local directions); <paramref name="dirX"/> and
    /// <paramref name="dirY"/> are the facing in thousandths, 0 when the walk does not tell it.
    /// </summary>
    public static stUserMoveMoveUserCmd Of(uint userId, IntPoint at, IntPoint from, IntPoint to, int dir, int dirX = 0, int dirY = 0) => new()
    {
        dwUserTempID = userId,
        x = (uint)at.x & 0xFFFF,
        y = (uint)at.y & 0xFFFF,
        fromx = (uint)from.x & 0xFFFF,
        fromy = (uint)from.y & 0xFFFF,
        toX = (uint)to.x & 0xFFFF,
        toY = (uint)to.y & 0xFFFF,
        dirX = dirX,
        dirY = dirY,
        byStep = 1,
        byDirect = (uint)DirectionType.localToServer((uint)dir),
    };
}
