using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

#pragma warning disable CA1822 // instance members of the processor's surface, as their callers know them

// The character choice is the scripts' and the server's: the processor's own routine for it does nothing.
public sealed partial class SelectUserCmdProcessor
{
    public void selectRole(SelectUserInfo info)
    {
    }
}
