namespace Zv.Engine;

/// <summary>
/// A loop's frame as data. Each <see cref="FrameSlot"/> runs, in this order: the layers' work added before it, the
/// engine's systems of the slot, the layers' work added after it, and the systems that close the slot (the routines
/// of a fixed step, the end of frame's present and destroys). The engine registers its systems once, when the loop
/// is made; within a slot and side, layers' work runs in the order it was added. A failing piece is logged and the
/// next one still runs. Work removed while the frame runs is skipped from then on; work added while its slot runs
/// starts with the slot's next pass. Running a slot allocates nothing.
/// </summary>
internal sealed class EngineFrame
{
    private readonly Slot[] _slots = new Slot[FrameSlots.Count];

    public EngineFrame()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot();
    }

    public void AddSystem(FrameSlot slot, string name, Action run) => SlotOf(slot).Systems.Add(name, run);

    /// <summary>A system that runs after the layers' work of <paramref name="slot"/>.</summary>
    public void AddClosingSystem(FrameSlot slot, string name, Action run) => SlotOf(slot).Closing.Add(name, run);

    public IDisposable Add(FrameSlot slot, FrameSide side, string name, Action run)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(run);
        var s = SlotOf(slot);
        var list = side switch
        {
            FrameSide.Before => s.Before,
            FrameSide.After => s.After,
            _ => throw new ArgumentOutOfRangeException(nameof(side), side, "not a side of a frame slot"),
        };
        list.Add(name, run);
        return new Handle(list, run);
    }

    public void Run(FrameSlot slot)
    {
        var s = _slots[(int)slot];
        s.Before.Run();
        s.Systems.Run();
        s.After.Run();
        s.Closing.Run();
    }

    public List<FrameEntry> Describe()
    {
        var all = new List<FrameEntry>();
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            var slot = (FrameSlot)i;
            s.Before.Describe(slot, false, all);
            s.Systems.Describe(slot, true, all);
            s.After.Describe(slot, false, all);
            s.Closing.Describe(slot, true, all);
        }
        return all;
    }

    private Slot SlotOf(FrameSlot slot) =>
        (uint)slot < (uint)_slots.Length ? _slots[(int)slot] : throw new ArgumentOutOfRangeException(nameof(slot), slot, "not a frame slot");

    private sealed class Slot
    {
        public readonly WorkList Before = new(), Systems = new(), After = new(), Closing = new();
    }

    private sealed class Handle(WorkList list, Action run) : IDisposable
    {
        public void Dispose() => list.Remove(run);
    }

    /// <summary>Named work in the order added; a removal leaves a hole that the next pass closes before it runs.</summary>
    private sealed class WorkList
    {
        private string[] _names = new string[4];
        private Action?[] _runs = new Action?[4];
        private int _count;
        private bool _holes;

        public void Add(string name, Action run)
        {
            if (_count == _runs.Length)
            {
                Array.Resize(ref _runs, _count * 2);
                Array.Resize(ref _names, _count * 2);
            }
            _names[_count] = name;
            _runs[_count++] = run;
        }

        public void Remove(Action run)
        {
            int i = Array.IndexOf(_runs, run, 0, _count);
            if (i < 0) return;
            _runs[i] = null;
            _holes = true;
        }

        public void Run()
        {
            if (_holes) Compact();
            // Read the array afresh each time: work added here may grow it, and a removal marks the new one.
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var r = _runs[i];
                if (r is null) continue;
                try { r(); }
                catch (Exception e) { EngineLog.LogException(e); }
            }
        }

        private void Compact()
        {
            int kept = 0;
            for (int i = 0; i < _count; i++)
            {
                if (_runs[i] is null) continue;
                _runs[kept] = _runs[i];
                _names[kept++] = _names[i];
            }
            Array.Clear(_runs, kept, _count - kept);
            Array.Clear(_names, kept, _count - kept);
            _count = kept;
            _holes = false;
        }

        public void Describe(FrameSlot slot, bool byEngine, List<FrameEntry> into)
        {
            for (int i = 0; i < _count; i++)
                if (_runs[i] is not null) into.Add(new FrameEntry(slot, _names[i], byEngine));
        }
    }
}
