using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net;
using Zv.Net.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>
/// The processor of the pet group (29): the own pets' records and the hit points of pets on the map. A pet record
/// is stored (and entered into or taken out of the fighting group), shown on the main view, then announced by its
/// reason code to the pet windows (mostly scripts).
/// </summary>
[CmdGroup(29)]
public sealed class PetUserCmdProcessor : BaseCmdProcessor
{
    /// <summary>The window that shows a pet's new star (payload: the records before and after).</summary>
    public const string UP_STAR_PANEL = "PetUpStarShowPanel";

    /// <summary>The window that shows a newly activated pet (payload: the pet id).</summary>
    public const string GET_PET_PANEL = "GetPet";

    public PetUserCmdProcessor(DataRepository store)
    {
        Pets = store.Pets;
        Map = store.Map;
        addProcessor<stRefreshDataPetCmd>(stRefreshDataPetCmd.SUBTYPE, onPetData);
        addProcessor<stHpExpPetCmd>(stHpExpPetCmd.SUBTYPE, petHpExt);
    }

    /// <summary>The pet domain of the client's store.</summary>
    private readonly PetStore Pets;

    /// <summary>The map domain, whose pet statuses a pet's hit points reach.</summary>
    private readonly MapStore Map;

    /// <summary>Kept for the pet window's slot refresh; the server sends nothing that calls it.</summary>
    public static void onRefreshSlotInfo()
    {
    }

    private void onPetData(stRefreshDataPetCmd cmd)
    {
        var data = cmd.data ?? throw new CmdRefusedException("no pet record");
        int reason = (int)cmd.reason, index = (int)data.index;
        var old = reason == RefreshPetReason.REFRESH_PET_UPSTAR ? Pets.getPetData(index) : null;
        Pets.addPetData(data);
        if (reason == RefreshPetReason.REFRESH_PET_FIGHT && data.group == 0 && Pets.GetFightPetData().ContainsKey(index))
            Pets.DelFightPetData(index);
        if (data.group != 0)
        {
            Pets.curPet = index;
            Pets.AddFightPetData(data);
        }
        NetEvents.PetEventType.MAINUI_SET_PET.Raise(data);
        switch (reason)
        {
            case RefreshPetReason.REFRESH_PET_INIT:
                NetEvents.PetEventType.MAINUI_SET_PET.Raise(data);
                break;
            case RefreshPetReason.REFRESH_PET_USE_EGG:
                Refresh(reason, index);
                NetEvents.PetEventType.TP_PET_ADD.Raise(data);
                if (Pets.curPet == 0) NetEvents.PetEventType.MAINUI_SET_PET.Raise(data);
                break;
            case RefreshPetReason.REFRESH_PET_TRAIN_SUCC:
                Window(PetEventType.TP_PET_LIFE_TRAIN_REFRESH, reason, index);
                break;
            case RefreshPetReason.REFRESH_PET_TRAIN_FAIL:
                FoundationEvents.PetEventType.TP_PET_LIFE_TRAIN_REFRESH.Raise(reason);
                break;
            case RefreshPetReason.REFRESH_PET_SOULTRAIN_SUCC:
                Window(PetEventType.TP_PET_SOUL_TRAIN_REFRESH, reason, index);
                break;
            case RefreshPetReason.REFRESH_PET_SOULTRAIN_FAIL:
                FoundationEvents.PetEventType.TP_PET_SOUL_TRAIN_REFRESH.Raise(reason);
                break;
            case RefreshPetReason.REFRESH_PET_UPGRADE_SUCC:
                Window(PetEventType.TP_PET_UPGRADE_REFRESH, reason, index);
                break;
            case RefreshPetReason.REFRESH_PET_UPGRADE_FAIL:
                FoundationEvents.PetEventType.TP_PET_UPGRADE_REFRESH.Raise(reason);
                break;
            case RefreshPetReason.REFRESH_PET_TRANSFORM_SUCC:
                Window(PetEventType.TP_PET_CHANGE_REFRESH, reason, index);
                break;
            case RefreshPetReason.REFRESH_PET_TRANSFORM_FAIL:
                FoundationEvents.PetEventType.TP_PET_CHANGE_REFRESH.Raise(reason);
                break;
            case RefreshPetReason.REFRESH_PET_REINCARNATE:
                Window(PetEventType.TP_PET_TRANS_REFRESH, reason, index);
                break;
            case RefreshPetReason.REFRESH_PET_UPSTAR:
                Refresh(reason, index);
                // A star-up of a pet not held before shows the new record alone.
                var after = Pets.getPetData(old == null ? index : (int)old.index);
                GameEvents.UIEventType.SHOW_DIALOG.Raise(UP_STAR_PANEL, new ShowDialogData { data = new object?[] { old, after } });
                break;
            case RefreshPetReason.REFRESH_PET_ACTIVATE:
                Refresh(reason, index);
                GameEvents.UIEventType.SHOW_DIALOG.Raise(GET_PET_PANEL, new ShowDialogData { data = data.id });
                Pets.RemoveNotHavePetDic((int)data.id);
                break;
            default:
                Refresh(reason, index);
                break;
        }
    }

    private static void Window(string window, int reason, int index)
    {
        EventDispatcher.DispatchEvent(window, [reason]);
        Refresh(reason, index);
    }

    private static void Refresh(int reason, int index) => FoundationEvents.PetEventType.TP_PET_REFRESH.Raise(reason, index);

    /// <summary>A pet's hit points and spirit: the map entity's (when it is a pet) and the own pet's of that slot.</summary>
    private void petHpExt(stHpExpPetCmd cmd)
    {
        if (Map.getBossStatus(cmd.tempid) is { petData: { } mapPet } status)
        {
            status.hp = cmd.hp;
            mapPet.sp = cmd.sp & 0xFFFF;
            Map.addBossStatus(status, BossStatus.UPDATE_HP);
        }
        if (Pets.getPetData((int)cmd.petid) is { } pet)
        {
            pet.hp = cmd.hp;
            pet.sp = cmd.sp;
            Pets.addPetData(pet);
            NetEvents.PetEventType.MAINUI_SET_PET.Raise(pet);
        }
    }
}
