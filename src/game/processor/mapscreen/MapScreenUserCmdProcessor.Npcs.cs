using ProtoCmd;

namespace zv.game;

// NPCs, monsters and pets.
public sealed partial class MapScreenUserCmdProcessor
{
    private static void addUserBoss(t_MapUserDataPos record)
    {
        _ = record;
    }
}
