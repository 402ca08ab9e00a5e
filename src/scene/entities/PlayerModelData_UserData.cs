using Zv.Protocol.Messages;

namespace Zv.Scene.Entities;

/// <summary>
/// The looks of a map player's record seen as a look record: body, occupation, weapon and wing from the record's
/// sculpt (the wider fields cut to their low byte), the suit always 1, no mount or artefact. A record without user
/// data or sculpt reads as zeros.
/// </summary>
public class PlayerModelData_UserData : PlayerModelData
{
    public t_MapUserData mData;

    public PlayerModelData_UserData(t_MapUserData data) => mData = data;

    public static implicit operator PlayerModelData_UserData(t_MapUserData data) => new(data);

    private t_MapUserSculpt? Sculpt => mData?.parentfield?.sculpt;

    public override uint GetBodyID() => Sculpt?.dwBodyID ?? 0;

    public override byte GetOccupy() => (byte)(mData?.parentfield?.type ?? 0);

    public override uint GetLeftHandID() => Sculpt?.dwLeftHandID ?? 0;

    public override uint GetWingID() => Sculpt?.dwWingID ?? 0;

    public override byte GetWingAppearID() => (byte)(Sculpt?.dwWingAppearType ?? 0);

    public override byte GetWingTransformLevel() => (byte)(Sculpt?.wWingTransformLevel ?? 0);

    public override uint GetAttachSoulSuitId() => 1;
}
