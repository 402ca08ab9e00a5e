using System.Globalization;
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Entities;

namespace Zv.Scene.Map;

/// <summary>
/// A map object that raises "dup.trigger.event" [its record] once: when the own player walks into its volume (types 1
/// and 3), when the wave-over of its zone arrives (type 2) or when the dungeon starts (type 4). Other types are never
/// armed. Firing ends the box (its volume off, its listener gone), so a box fires at most once. Other players' volumes,
/// and volumes without a role marker, are ignored.
/// </summary>
public class TriggerBox : MapObject
{
    public const int TriggerLayer = 21;

    public TriggerBoxData? mData;
    private readonly ListenerSet _waveOver = new();
    private readonly ListenerSet _dupStart = new();

    public static TriggerBox Create(TriggerBoxData data)
    {
        var view = new GameObject("resModel_Trigger_" + data.triggerId.ToString(CultureInfo.InvariantCulture)).AddComponent<TriggerBox>();
        view.boxCollider.enabled = false;
        return view;
    }

    protected override void Start()
    {
        base.Start();
        layer = TriggerLayer;
    }

    public int triggerId => mData?.triggerId ?? 0;

    public void ResetInfo(TriggerBoxData data)
    {
        base.ResetInfo(data);
        mData = data;
        switch (data.triggerType)
        {
            case TriggerBox_TriggerType.COLLIDER_TRIGGER:
                ArmVolume(data);
                AddOnEndCallback(RemoveCollider);
                break;
            case TriggerBox_TriggerType.DUP_ARDOMIR_ZONE_OVER:
                _waveOver.Add(TriggerBoxEventType.DUP_WAVE_OVER, onDupWaveOver);
                AddOnEndCallback(RemoveListioner_DUP_ARDOMIR_ZONE_OVER);
                break;
            case TriggerBox_TriggerType.DUP_KAICHANG_TRIGGER:
                ArmVolume(data);
                AddOnEndCallback(RemoveListioner_DUP_KAICHANG_DATA);
                AddOnEndCallback(RemoveCollider);
                break;
            case TriggerBox_TriggerType.DUP_START_TRIGGER:
                _dupStart.Add(TriggerBoxEventType.DUP_START_EVENT, onDupStartTrigger);
                AddOnEndCallback(RemoveListioner_DUP_START_EVENT);
                break;
        }
    }

    // Width and height are taken as world units: the rows give them so.
    private void ArmVolume(TriggerBoxData data)
    {
        ResetBox(data.width, data.height);
        boxCollider.enabled = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (mData != null && CheckSelfPlayer(other)) TriggerEvent();
    }

    /// <summary>The volume belongs to the own player's view: its object carries a role marker naming that view.</summary>
    public static bool CheckSelfPlayer(Collider? other)
    {
        if (other == null || other.gameObject.GetComponent<RoleCtrl>() is not { } marker) return false;
        return GameScene.Instance.getPlayer(marker.id) is { isSelf: true };
    }

    public void TriggerEvent()
    {
        EventDispatcher.DispatchEvent(DupEventType.DUP_TRIGGER_EVENT, [mData]);
        OnEnd();
    }

    public void onDupWaveOver(object?[] args)
    {
        if (mData is not { triggerType: TriggerBox_TriggerType.DUP_ARDOMIR_ZONE_OVER }) return;
        var n = args.Length > 0 ? Convert.ToInt64(args[0], CultureInfo.InvariantCulture) : -1;
        if (int.Parse(mData.triggerParam, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) == n) TriggerEvent();
    }

    public void onDupStartTrigger(object?[] args)
    {
        if (mData is { triggerType: TriggerBox_TriggerType.DUP_START_TRIGGER }) TriggerEvent();
    }

    public void RemoveCollider() => boxCollider.enabled = false;

    public void RemoveListioner_DUP_ARDOMIR_ZONE_OVER() => _waveOver.Clear();

    public void RemoveListioner_DUP_START_EVENT() => _dupStart.Clear();

    public void RemoveListioner_DUP_KAICHANG_DATA() { }

    public void OnKaiChangDupTriggerData(int triggerid) => boxCollider.enabled = triggerid == triggerId;
}
