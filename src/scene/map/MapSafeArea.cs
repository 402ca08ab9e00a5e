using System.Globalization;
using Zv.Engine;
using Zv.Game.Processor;
using Zv.Game.State;

namespace Zv.Scene.Map;

/// <summary>
/// A safe zone's volume over its rectangle of cells (from the corner cell towards +x and −z). The own player walking in
/// floats "进入安全区域", walking out "离开安全区域"; with a country flag other than 0 and 7 only for a player of country
/// flag + 100.
/// </summary>
public class MapSafeArea : MapObject
{
    public const string EnterTip = "进入安全区域";
    public const string LeaveTip = "离开安全区域";

    public MapSafeAreaData? mData;

    public static MapSafeArea Create(MapSafeAreaData data)
    {
        var view = new GameObject("resModel_SafeArea_" + data.zoneid.ToString(CultureInfo.InvariantCulture)).AddComponent<MapSafeArea>();
        view.boxCollider.enabled = false;
        return view;
    }

    protected override void Start()
    {
        base.Start();
        layer = TriggerBox.TriggerLayer;
    }

    public void ResetInfo(MapSafeAreaData data)
    {
        base.ResetInfo(data);
        mData = data;
        ResetBox(data.gridWidthToReal, data.gridHeightToReal, data.boxcenter_x, data.boxcenter_z);
        boxCollider.enabled = true;
        AddOnEndCallback(RemoveCollider);
    }

    public bool CheckSelfPlayer(Collider? other)
    {
        if (!TriggerBox.CheckSelfPlayer(other)) return false;
        var flag = mData?.countryflag ?? 0;
        if (flag is 0 or 7) return true;
        var country = DataRepository.Instance.mainPlayerData.mapData?.parentfield?.country ?? 0;
        return country == flag + 100;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (CheckSelfPlayer(other)) MessageBox.ShowLableTips(EnterTip);
    }

    public void OnTriggerExit(Collider other)
    {
        if (CheckSelfPlayer(other)) MessageBox.ShowLableTips(LeaveTip);
    }

    public void RemoveCollider() => boxCollider.enabled = false;
}
