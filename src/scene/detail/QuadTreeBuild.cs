using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Scene.Entities;

namespace Zv.Scene.Detail;

/// <summary>
/// The map scene's visibility grid, set up with the scene: two corner markers, a cell size, up to five groups and,
/// for the quality levels 1, 2 and 3, an explore size per group. Each "quad.tree.build" (a map's scene switch ended)
/// builds a new <see cref="WidgetClip"/> for the current level; every frame after that the grid follows
/// <see cref="actor"/> (the own player's view when none is set). At a level other than 1–3 nothing is built (logged)
/// and the scene keeps its layers; a level change to such a level leaves an existing grid's sizes (logged).
/// </summary>
public sealed class QuadTreeBuild : Behaviour
{
    public WidgetClip? clip;
    public GameObject? lt;
    public GameObject? rb;
    public GameObject? actor;
    public int gridSize;
    public GameObject?[] groupArray = new GameObject?[WidgetClip.GroupCount];
    public int[] quality1_ExploreSize = new int[WidgetClip.GroupCount];
    public int[] quality2_ExploreSize = new int[WidgetClip.GroupCount];
    public int[] quality3_ExploreSize = new int[WidgetClip.GroupCount];
    public bool builded;

    private readonly ListenerSet _listeners = new();

    protected override void Start()
    {
        builded = false;
        _listeners.Add(FoundationEvents.SceneEventType.CHANGE_EXPLORE_BY_QUALITY.Listen(ChangeDisplayQuality));
        _listeners.Add(FoundationEvents.SceneEventType.QUAD_TREE_BUILD.Listen(Build));
    }

    protected override void OnDestroy() => RemoveListener();

    public void RemoveListener() => _listeners.Clear();

    /// <summary>The explore sizes of level 1, 2 or 3; empty for any other level.</summary>
    public int[] GetCurQualityList(int level) => level switch
    {
        1 => quality1_ExploreSize,
        2 => quality2_ExploreSize,
        3 => quality3_ExploreSize,
        _ => [],
    };

    public void Build()
    {
        var sizes = GetCurQualityList(GameQualityCtrl.curQualityLevel);
        if (sizes.Length == 0)
        {
            LoggerHelper.Error("visibility grid: no explore sizes for quality level " + GameQualityCtrl.curQualityLevel, false);
            return;
        }
        if (lt.IsNullOrDestroyed() || rb.IsNullOrDestroyed())
        {
            LoggerHelper.Error("visibility grid: a corner marker is missing", false);
            return;
        }
        var made = new WidgetClip();
        if (!made.CreateGrid(lt!, rb!, gridSize, groupArray, sizes)) return;
        clip = made;
        builded = true;
    }

    public void ChangeDisplayQuality(int level)
    {
        if (clip is null) return;
        var sizes = GetCurQualityList(level);
        if (sizes.Length == 0)
        {
            LoggerHelper.Error("visibility grid: no explore sizes for quality level " + level + "; the grid keeps its sizes", false);
            return;
        }
        clip.SetExplore(sizes);
    }

    protected override void Update()
    {
        if (!builded || clip is null) return;
        if (actor.IsNullOrDestroyed())
        {
            actor = GameScene.Instance.getMainPlayer() is { } p && !p.IsDestroyed ? p.gameObject : null;
            if (actor is null) return;
        }
        clip.Refresh(actor!);
    }
}
