using System.Numerics;
using Zv.Engine;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Presentation;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using EngineMath = Zv.Engine.EngineMath;

namespace Zv.Scene.Map;

/// <summary>
/// A plain door or a barrier gate. The door is shown exactly while its <see cref="status"/> is 0 (open); a gate closes
/// its listed cells for the path finder while its scene object is active. Rotation, cells and a plain door's shown
/// state apply as soon as the record is bound, so a gate whose model never arrives still closes its cells; only the
/// roadblock's width waits for the model (and is skipped when the model has no roadblock).
/// </summary>
public class Door : ResModel
{
    public static class Status
    {
        public const int OPEN = 0;
        public const int CLOSE = 1;
    }

    public const string DefaultModel = "model/b_sishen";

    public readonly Dictionary<long, Node> mNodes = new();
    public DoorData? mData;
    public luzhangScript? mLuZhangScript;
    public readonly List<Action> mDelayCallback = new();
    private bool _bodyArrived;

    /// <summary>A view for the record, its model loading from the record's path (the stand-in model when it has none).</summary>
    public static Door Create(DoorData data) => MakeFromPath<Door>(string.IsNullOrEmpty(data.res) ? DefaultModel : data.res);

    /// <summary>A resource model of kind <typeparamref name="T"/> whose model loads from "folder/name".</summary>
    internal static T MakeFromPath<T>(string path) where T : ResModel, new()
    {
        var cut = path.LastIndexOf('/');
        var folder = cut < 0 ? "" : path[..(cut + 1)];
        var name = cut < 0 ? path : path[(cut + 1)..];
        return GameNodeLoader.instance.createResModel<T>(folder, name);
    }

    public int status
    {
        get => gameObject.activeSelf ? Status.OPEN : Status.CLOSE;
        set => gameObject.SetActive(value == Status.OPEN);
    }

    public bool active
    {
        get => gameObject.activeSelf;
        set => gameObject.SetActive(value);
    }

    public int doorId => mData?.doorid ?? 0;

    public luzhangScript? luZhangScript => mLuZhangScript;

    /// <summary>Binds the record: rotation, cells and (plain door) shown state at once; the width once the model is there.</summary>
    public void ResetInfo(DoorData data)
    {
        mData = data;
        ResetEulerAngles(data.eulerangles);
        ResetNodes(data.pts);
        if (!data.isBarrierGate) gameObject.SetActive(data.state == Status.OPEN);
        if (_bodyArrived) ResetWidth(data.width);
        else mDelayCallback.Add(() => ResetWidth(data.width));
    }

    protected override void setBody(string bodyId, GameObject obj)
    {
        base.setBody(bodyId, obj);
        mLuZhangScript = obj.GetComponentInChildren<luzhangScript>(true);
        _bodyArrived = true;
        var queued = mDelayCallback.ToArray();
        mDelayCallback.Clear();
        foreach (var cb in queued) cb();
    }

    public void ResetWidth(int w)
    {
        if (mLuZhangScript != null) mLuZhangScript.width = w;
    }

    public void ResetEulerAngles(Vector3 euler) => trans.localRotation = EngineMath.FromEuler(euler.X, euler.Y, euler.Z);

    public static long getNodeKey(int x, int y) => ((long)x << 32) + y;

    /// <summary>The closed cells anew: one node (walk level 1, not transparent) per listed cell, a cell listed twice once.</summary>
    public void ResetNodes(List<IntPoint>? pts)
    {
        mNodes.Clear();
        (_minX, _minY, _maxX, _maxY) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        foreach (var p in pts ?? [])
        {
            var key = getNodeKey(p.x, p.y);
            if (mNodes.ContainsKey(key)) continue;
            mNodes[key] = new Node(p.x, p.y, 1, false, 0);
            (_minX, _minY) = (Math.Min(_minX, p.x), Math.Min(_minY, p.y));
            (_maxX, _maxY) = (Math.Max(_maxX, p.x), Math.Max(_maxY, p.y));
        }
    }

    // The box around the closed cells: the path finder asks for every cell it looks at, nearly all far from a gate.
    private int _minX = int.MaxValue, _minY = int.MaxValue, _maxX = int.MinValue, _maxY = int.MinValue;

    public Node? getNode(int x, int y) =>
        x < _minX || x > _maxX || y < _minY || y > _maxY ? null : mNodes.GetValueOrDefault(getNodeKey(x, y));

    public void ResetPosition()
    {
        if (mData != null) SetPos(mData.position, 0);
    }
}
