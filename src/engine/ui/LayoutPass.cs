using System.Runtime.InteropServices;

namespace Zv.Engine.UI;

/// <summary>
/// One layout pass over a canvas tree: layout inputs bottom-up and controllers top-down, widths before heights (so
/// that wrapped texts know their width), then every rectangle writes its position into its transform. A steady tree
/// is laid out without allocating, and without looking anything up: the rectangles and each one's layout elements and
/// controllers are kept in the canvas's <see cref="Plan"/> while the tree's shape stands
/// (<see cref="EngineWorld.treeVersion"/>). Should a callback change the shape during the pass, the components of each
/// rectangle from then on are read afresh, as the pass always read them.
/// </summary>
internal static class LayoutPass
{
    /// <summary>What a pass over one canvas's tree walks: its rectangles in tree order, each one's layout elements and
    /// its controllers (the self controllers first), as of <see cref="version"/>.</summary>
    internal sealed class Plan
    {
        public readonly List<RectTransform> rects = new();
        public readonly List<ILayoutElement> elements = new();
        public readonly List<ILayoutController> controllers = new();
        public readonly List<int> elementStart = new(); // rects.Count + 1 entries
        public readonly List<int> controllerStart = new();
        public int version = -1;
        public bool running;
    }

    [ThreadStatic] private static List<ILayoutElement>? t_elements;
    [ThreadStatic] private static List<ILayoutController>? t_controllers;

    public static void Run(Canvas root)
    {
        var plan = root.layoutPlan;
        // A pass that runs inside a pass of the same canvas (a callback forcing the layout) walks a plan of its own.
        if (plan is null || plan.running) plan = root.layoutPlan = new Plan();
        var world = root.gameObject.World;
        if (plan.version != world.treeVersion) Make(plan, root, world.treeVersion);
        var rects = plan.rects;
        plan.running = true;
        try
        {
            for (int axis = 0; axis < 2; axis++)
            {
                for (int i = rects.Count - 1; i >= 0; i--)
                    foreach (var e in Elements(plan, i, world))
                        if (e is not Behaviour b || b.isActiveAndEnabled) Input(e, axis);
                for (int i = 0; i < rects.Count; i++)
                {
                    var controllers = Controllers(plan, i, world);
                    foreach (var c in controllers) if (c is ILayoutSelfController) Set(c, axis);
                    foreach (var c in controllers) if (c is not ILayoutSelfController) Set(c, axis);
                }
            }
            for (int i = 1; i < rects.Count; i++) rects[i].Apply();
        }
        finally { plan.running = false; }
    }

    private static void Make(Plan plan, Canvas root, int version)
    {
        plan.rects.Clear();
        plan.elements.Clear();
        plan.controllers.Clear();
        plan.elementStart.Clear();
        plan.controllerStart.Clear();
        Collect(root.transform, plan.rects);
        foreach (var rt in plan.rects)
        {
            plan.elementStart.Add(plan.elements.Count);
            rt.gameObject.GetComponents(plan.elements);
            plan.controllerStart.Add(plan.controllers.Count);
            rt.gameObject.GetComponents(plan.controllers);
        }
        plan.elementStart.Add(plan.elements.Count);
        plan.controllerStart.Add(plan.controllers.Count);
        plan.version = version;
    }

    private static ReadOnlySpan<ILayoutElement> Elements(Plan plan, int i, EngineWorld world) =>
        Components(plan, plan.elements, plan.elementStart, i, world, ref t_elements);

    private static ReadOnlySpan<ILayoutController> Controllers(Plan plan, int i, EngineWorld world) =>
        Components(plan, plan.controllers, plan.controllerStart, i, world, ref t_controllers);

    // The kept components of rectangle i, or those it has now when the tree's shape moved since the plan was made.
    private static ReadOnlySpan<T> Components<T>(Plan plan, List<T> kept, List<int> start, int i, EngineWorld world, ref List<T>? scratch) where T : class
    {
        if (plan.version == world.treeVersion)
            return CollectionsMarshal.AsSpan(kept)[start[i]..start[i + 1]];
        var fresh = scratch ??= new List<T>();
        fresh.Clear();
        plan.rects[i].gameObject.GetComponents(fresh);
        return CollectionsMarshal.AsSpan(fresh);
    }

    private static void Input(ILayoutElement e, int axis)
    {
        try
        {
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
        catch (Exception ex) { EngineLog.LogException(ex); }
    }

    private static void Set(ILayoutController c, int axis)
    {
        if (c is Behaviour b && !b.isActiveAndEnabled) return;
        try
        {
            if (axis == 0) c.SetLayoutHorizontal();
            else c.SetLayoutVertical();
        }
        catch (Exception ex) { EngineLog.LogException(ex); }
    }

    private static void Collect(Transform t, List<RectTransform> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        if (t.gameObject.GetComponent<RectTransform>() is not { } rt) return;
        into.Add(rt);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }
}
