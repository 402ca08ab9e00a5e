/*
 * Runs callbacks against a clock that follows the server. A registration call only files a request
 * in addList and RemoveTime only notes an id in delList; the next OnUpdate applies both and then
 * runs what is due, so an event can first fire on the tick after it was registered. Deadlines are
 * compared with server time (GetNowTimeMs), while periodic handlers are paced by the time since
 * startup (GetHalvoTime), which a new server time does not move. State is set up by the first call
 * that passes through CheckInit.
 */
using System.Globalization;
using Zv.Foundation.Log;

namespace Zv.Foundation.Timing
{
    /// <summary>
    /// The clock of record, synchronised to the server (offset = server milliseconds minus device milliseconds),
    /// and a scheduler of deadline, countdown and periodic events identified by numeric ids. One per client: a part
    /// of its <see cref="ClientContext"/> (<see cref="Instance"/> is the current client's), reading that client's
    /// clocks. Main thread only. Disposing (<see cref="DisposeClass"/>) forgets every registration.
    /// </summary>
    public class TimeCtrl : IDisposable
    {
        /// <summary>
        /// tid is the id that the registering call returned.
        /// </summary>
        public delegate void CompleteHandler(double tid);
        /// <summary>
        /// leftTime is rounded down to whole units of the table the handler sits in (seconds,
        /// milliseconds or minutes), and is 0 for an id without a deadline.
        /// </summary>
        public delegate void EveryHandle(double tid, double leftTime);

        /// <summary>The client's clocks; null for a clock made with <c>new TimeCtrl()</c>, which reads the current client's.</summary>
        private readonly ClientClocks? clocks;

        /// <summary>
        /// Shares its keys with completeTimes: AddOneTimeEvent writes both and Remove drops both.
        /// </summary>
        private Dictionary<double, CompleteHandler> completeHandles = new();
        private Dictionary<double, double> completeTimes = new();
        /// <summary>
        /// Holds periodic events and also the progress handlers of deadlines and of countdowns
        /// given in seconds.
        /// </summary>
        private Dictionary<double, EveryHandle> everySecondHandles = new();
        private Dictionary<double, EveryHandle> everyMillisecondHandles = new();
        private Dictionary<double, EveryHandle> everyMinuteHandles = new();
        /// <summary>
        /// Period of a periodic event, counted in the units of its table. An id without an entry,
        /// such as a deadline's, has a period of 1.
        /// </summary>
        private Dictionary<double, double> everyHandleTimesMax = new();
        /// <summary>
        /// Units gathered since the handler was last called. A missing entry counts as 0, which is
        /// how CheckEvery restarts the count.
        /// </summary>
        private Dictionary<double, double> everyHandleTimes = new();
        /// <summary>
        /// Null until the first registration. Init does not empty it, so requests not yet applied
        /// outlive a Clear.
        /// </summary>
        private Dictionary<double, TimeCtrlData>? addList;
        private double timeDifference;
        /// <summary>
        /// Startup-clock time, in milliseconds, of the last walk over the second table;
        /// lastMillisecond and lastMinute do the same for their tables.
        /// </summary>
        private double lastTime;
        private double lastMillisecond;
        private double lastMinute;
        private double timeId;
        private bool isInit;
        private bool isSetServerTime;
        private double frameTime;
        private double localFrameTime;
        private List<double> delList = new();
        private readonly List<double> checkCompleteRemoveList = new();

        public TimeCtrl()
        {
        }

        public TimeCtrl(ClientClocks clocks) => this.clocks = clocks;

        /// <summary>The server clock of the current client.</summary>
        public static TimeCtrl Instance => Of(ClientContext.Current);

        /// <summary>The server clock of <paramref name="context"/>.</summary>
        public static TimeCtrl Of(ClientContext context) => context.Get<TimeCtrl>();

        internal static bool HasInstance => ClientContext.Current.Find<TimeCtrl>() != null;

        /// <summary>One tick of the current client's clock, when it has one.</summary>
        public static void Tick() => ClientContext.Current.Find<TimeCtrl>()?.OnUpdate();

        public void OnUpdate()
        {
            CheckInit();
            CheckAdd();
            // Deletion follows addition, so an event registered and removed between two ticks is
            // gone before CheckTime could call it.
            CheckDel();
            CheckTime();
        }

        private void Init()
        {
            completeHandles = new();
            completeTimes = new();
            everySecondHandles = new();
            everyMillisecondHandles = new();
            everyMinuteHandles = new();
            everyHandleTimesMax = new();
            everyHandleTimes = new();
            delList = new();
            timeDifference = 0;
            lastTime = 0;
            lastMillisecond = 0;
            lastMinute = 0;
            // Ids start again at 1, but stay clear of registrations still waiting for the next tick,
            // so that a new registration never collides with one of them.
            timeId = addList is { Count: > 0 } ? addList.Keys.Max() : 0;
            // Must be set before GetNowTimeMs below, which calls CheckInit: with the flag still
            // false, Init would call itself without end.
            isInit = true;
            isSetServerTime = false;
            frameTime = GetNowTimeMs();
        }

        private void CheckInit()
        {
            if (!isInit) Init();
        }

        public double GetSysTime() => TimeHelper.MsSinceEpoch((clocks?.UtcNow ?? FoundationClock.UtcNow)());

        public double GetNowTimeMs()
        {
            CheckInit();
            return GetSysTime() + timeDifference;
        }

        public double GetNowTime() => GetNowTimeMs() / 1000;

        /// <summary>
        /// Milliseconds since startup. The server offset is not added, so this reading suits
        /// measuring elapsed time but not comparing with deadlines.
        /// </summary>
        public double GetHalvoTime() => (clocks?.RealtimeSinceStartup ?? FoundationClock.RealtimeSinceStartup)() * 1000f;

        public double GetFrameTime()
        {
            CheckInit();
            return frameTime;
        }

        public void SetServerTime(double t)
        {
            // Init zeroes the offset, so it has to run before the offset is written; run later, it
            // would wipe the server time just set.
            CheckInit();
            WriteServerTime(t);
        }

        private void WriteServerTime(double t)
        {
            // The first server time after an Init puts the three marks back to 0, so the next walk
            // of a table measures from startup. At 30,000 ms since startup the second table's walk
            // gets an elapsed value of 30, enough to call a handler with a period of 30 or less.
            if (!isSetServerTime)
            {
                lastTime = 0;
                lastMillisecond = 0;
                lastMinute = 0;
                isSetServerTime = true;
            }
            // t is in milliseconds: with t = 1,000,500 and a device time of 1,000,000 the offset
            // is 500. Deadlines already filed are not shifted, so a forward jump of 10 s makes a
            // countdown with 5 s left due on the next tick.
            timeDifference = t - GetSysTime();
            // Refreshed at once, so that a countdown registered before the next tick starts from
            // the new server time.
            frameTime = GetNowTimeMs();
        }

        /// <summary>
        /// The invariant culture reads "1.5" the same on each device. Thousands separators are not
        /// accepted, so "1,500" throws, and the callers below then register nothing.
        /// </summary>
        private static double ParseNumber(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

        /// <summary>
        /// Takes server time in seconds since the Unix epoch and files it in milliseconds, the unit
        /// of completeTimes.
        /// </summary>
        public double SetDeadLine(double deadLine, CompleteHandler? completeHandle, EveryHandle? everyHandle) =>
            AddDeadLine(deadLine * 1000, completeHandle, everyHandle);

        public double SetDeadLineStr(string deadLineStr, CompleteHandler? completeHandle, EveryHandle? everyHandle) =>
            SetDeadLine(ParseNumber(deadLineStr), completeHandle, everyHandle);

        public double SetDeadLineMs(double deadLine, CompleteHandler? completeHandle, EveryHandle? everyHandle) =>
            AddDeadLine(deadLine, completeHandle, everyHandle);

        public double SetDeadLineMsStr(string deadLineStr, CompleteHandler? completeHandle, EveryHandle? everyHandle) =>
            SetDeadLineMs(ParseNumber(deadLineStr), completeHandle, everyHandle);

        public double SetCountDown(double sec, CompleteHandler? completeHandle, EveryHandle? everyHandle) =>
            AddCountDown(sec, completeHandle, everyHandle);

        /// <summary>
        /// The first argument is in milliseconds despite its name. The progress handler goes to the
        /// millisecond table and so gets the milliseconds left.
        /// </summary>
        public double SetCountDownMs(double sec, CompleteHandler? completeHandle, EveryHandle? everyHandle) =>
            AddCountDownMs(sec, completeHandle, everyHandle);

        public double SetEverySecond(EveryHandle? everyHandle) => AddSecond(everyHandle, 1);
        /// <summary>
        /// t is the period in seconds. A period of 1 or less is reached on each walk of the table,
        /// so the handler is then called each time.
        /// </summary>
        public double SetEverySecondByTime(EveryHandle? everyHandle, double t) => AddSecond(everyHandle, t);
        public double SetEveryMs(EveryHandle? everyHandle) => AddMs(everyHandle, 1);
        public double SetEveryMsByTime(EveryHandle? everyHandle, double t) => AddMs(everyHandle, t);
        public double SetEveryMinute(EveryHandle? everyHandle) => AddMinute(everyHandle, 1);
        public double SetEveryMinuteByTime(EveryHandle? everyHandle, double t) => AddMinute(everyHandle, t);

        private double GetTimeId() => ++timeId;

        private double AddDeadLine(double deadLine, CompleteHandler? completeHandle, EveryHandle? everyHandle)
        {
            CheckInit();
            // -1 marks a refused registration; real ids start at 1. A deadline of 0 or one already
            // past is accepted and completes on the next tick.
            if (completeHandle == null || deadLine < 0) return -1;
            return Add2AddList(new TimeCtrlData { type = TimeEventType.deadLine, deadLine = deadLine, completeHandle = completeHandle, everyHandle = everyHandle });
        }

        private double AddCountDown(double sec, CompleteHandler? completeHandle, EveryHandle? everyHandle)
        {
            CheckInit();
            if (completeHandle == null) return -1;
            // Counted from frameTime, the time of the last tick or sync, not from the moment of
            // the call: with frameTime at 1,000,000, 5 seconds gives a deadline of 1,005,000.
            return Add2AddList(new TimeCtrlData { type = TimeEventType.countDown, deadLine = sec * 1000 + frameTime, completeHandle = completeHandle, everyHandle = everyHandle });
        }

        private double AddCountDownMs(double ms, CompleteHandler? completeHandle, EveryHandle? everyHandle)
        {
            CheckInit();
            if (completeHandle == null) return -1;
            return Add2AddList(new TimeCtrlData { type = TimeEventType.countDownMs, deadLine = frameTime + ms, completeHandle = completeHandle, everyHandle = everyHandle });
        }

        private double AddSecond(EveryHandle? everyHandle, double t) => AddEvery(TimeEventType.sec, everyHandle, t);
        private double AddMs(EveryHandle? everyHandle, double t) => AddEvery(TimeEventType.ms, everyHandle, t);
        private double AddMinute(EveryHandle? everyHandle, double t) => AddEvery(TimeEventType.minute, everyHandle, t);

        private double AddEvery(int type, EveryHandle? everyHandle, double t)
        {
            CheckInit();
            if (everyHandle == null) return -1;
            return Add2AddList(new TimeCtrlData { type = type, everyHandle = everyHandle, t = t });
        }

        private double Add2AddList(TimeCtrlData data)
        {
            data.id = GetTimeId();
            addList ??= new Dictionary<double, TimeCtrlData>();
            addList.Add(data.id, data);
            return data.id;
        }

        private void CheckAdd()
        {
            if (addList == null || addList.Count == 0) return;
            foreach (var d in addList.Values) AddOneTimeEvent(d);
            // A handler that registers an event during CheckTime writes to this new dictionary, so
            // its event waits for the next tick.
            addList = new Dictionary<double, TimeCtrlData>();
        }

        private void AddOneTimeEvent(TimeCtrlData d)
        {
            switch (d.type)
            {
                case TimeEventType.deadLine:
                case TimeEventType.countDown:
                    completeHandles[d.id] = d.completeHandle!;
                    completeTimes[d.id] = d.deadLine;
                    // No period is filed for a progress handler, so CheckEvery uses 1, and its
                    // time left comes from the deadline stored above.
                    if (d.everyHandle != null) everySecondHandles[d.id] = d.everyHandle;
                    break;
                case TimeEventType.countDownMs:
                    completeHandles[d.id] = d.completeHandle!;
                    completeTimes[d.id] = d.deadLine;
                    if (d.everyHandle != null) everyMillisecondHandles[d.id] = d.everyHandle;
                    break;
                case TimeEventType.sec:
                    AddEveryFun(everySecondHandles, d);
                    break;
                case TimeEventType.ms:
                    AddEveryFun(everyMillisecondHandles, d);
                    break;
                case TimeEventType.minute:
                    AddEveryFun(everyMinuteHandles, d);
                    break;
            }
        }

        private void AddEveryFun(Dictionary<double, EveryHandle> table, TimeCtrlData d)
        {
            table[d.id] = d.everyHandle!;
            everyHandleTimes[d.id] = 0;
            everyHandleTimesMax[d.id] = d.t;
        }

        private void CheckDel()
        {
            if (delList.Count == 0) return;
            // Removing an id that is in none of the tables does nothing, so a finished event's id
            // or a refused registration's -1 may be passed to RemoveTime.
            foreach (var id in delList) Remove(id);
            delList = new List<double>();
        }

        private void Remove(double id)
        {
            completeHandles.Remove(id);
            completeTimes.Remove(id);
            everySecondHandles.Remove(id);
            everyMillisecondHandles.Remove(id);
            everyMinuteHandles.Remove(id);
            everyHandleTimes.Remove(id);
            everyHandleTimesMax.Remove(id);
            addList?.Remove(id);
        }

        public void RemoveTime(double id)
        {
            delList ??= new List<double>();
            // Only noted here. CheckDel clears the tables on the next tick; until then
            // CheckInDelList makes the walks skip the id, so a handler can stop another event that
            // is due later in the same tick.
            delList.Add(id);
        }

        private bool CheckInDelList(double id) => delList.Contains(id);

        private void CheckTime()
        {
            // Each clock is read once, so the walks of one tick share the same times. Completion
            // goes first: a completed event leaves the tables before the walks, and its progress
            // handler is not called after it.
            frameTime = GetNowTimeMs();
            localFrameTime = GetHalvoTime();
            CheckComplete(frameTime);
            CheckSecond(frameTime, localFrameTime);
            CheckMs(frameTime, localFrameTime);
            CheckMinute(frameTime, localFrameTime);
        }

        private void CheckComplete(double t)
        {
            if (completeHandles.Count == 0) return;
            checkCompleteRemoveList.Clear();
            foreach (var (id, handler) in completeHandles.ToArray())
            {
                if (CheckInDelList(id)) continue;
                // The comparison is strict, so an event due exactly at t waits for a later tick.
                if (completeTimes.TryGetValue(id, out var deadline) && t > deadline)
                {
                    try
                    {
                        handler(id);
                        // Reached only when the handler returns. After an exception the event
                        // stays in the tables and is tried again on the next tick.
                        checkCompleteRemoveList.Add(id);
                    }
                    catch (Exception ex)
                    {
                        LoggerHelper.Error(ex.Message, true);
                    }
                }
            }
            foreach (var id in checkCompleteRemoveList) Remove(id);
        }

        private void CheckSecond(double t, double lt)
        {
            // Elapsed time is passed in seconds and is at least 1: with lastTime at 3,990 and lt
            // at 5,000 it is 1.01. The mark moves only when a walk takes place, so time during
            // which the table was empty counts too.
            if (everySecondHandles.Count == 0 || lt - lastTime < 1000) return;
            WalkEvery(everySecondHandles, t, (lt - lastTime) / 1000, 1000);
            lastTime = lt;
        }

        private void CheckMs(double t, double lt)
        {
            // Walks on each tick on which the startup clock has advanced, even by less than a
            // millisecond; CheckEvery then gathers the fractions.
            if (everyMillisecondHandles.Count == 0 || !(lt - lastMillisecond > 0)) return;
            WalkEvery(everyMillisecondHandles, t, lt - lastMillisecond, 1);
            lastMillisecond = lt;
        }

        private void CheckMinute(double t, double lt)
        {
            if (everyMinuteHandles.Count == 0 || lt - lastMinute < 60000) return;
            WalkEvery(everyMinuteHandles, t, (lt - lastMinute) / 60000, 60000);
            lastMinute = lt;
        }

        private void WalkEvery(Dictionary<double, EveryHandle> table, double t, double elapsed, double unit)
        {
            foreach (var (id, handler) in table.ToArray())
            {
                if (CheckInDelList(id)) continue;
                // unit turns milliseconds into the table's own unit: 90,000 ms left is 90 in the
                // second table and 1.5 in the minute table.
                var left = completeTimes.TryGetValue(id, out var deadline) ? (deadline - t) / unit : 0;
                // Caught per handler, so one that throws does not keep the others from their turn.
                try
                {
                    CheckEvery(id, handler, left, elapsed);
                }
                catch (Exception ex)
                {
                    LoggerHelper.Error(ex.Message, true);
                }
            }
        }

        private void CheckEvery(double tid, EveryHandle handle, double leftTime, double addtime)
        {
            var had = everyHandleTimes.TryGetValue(tid, out var accumulated);
            var period = everyHandleTimesMax.TryGetValue(tid, out var max) ? max : 1;
            accumulated += addtime;
            if (accumulated >= period)
            {
                // Dropping the entry restarts the count at 0 and discards the excess: with a
                // period of 3 and steps of 1.02, the handler is called at 3.06 and the next count
                // begins at 0. It is done before the call, so a handler that throws still waits a
                // full period.
                if (had) everyHandleTimes.Remove(tid);
                // The cast to float rounds away tiny shortfalls before the floor: 4.99999999
                // becomes 5, while 4.7 still gives 4.
                handle(tid, Math.Floor((float)leftTime));
            }
            else
            {
                everyHandleTimes[tid] = accumulated;
            }
        }

        /// <summary>
        /// Takes Unix seconds as text and gives the short date in the user's culture.
        /// </summary>
        public string GetAddTime(string timeStamp) => TimeFormat.UnixToLocal(timeStamp).ToString("d", CultureInfo.CurrentCulture);

        /// <summary>
        /// Also zeroes the server offset, so the clock shows device time until the next
        /// SetServerTime.
        /// </summary>
        public void Clear() => Init();

        /// <summary>Forgets the current client's clock and its registrations; the next <see cref="Instance"/> is a new one.</summary>
        public static void DisposeClass()
        {
            if (ClientContext.CurrentOrNull is not { } context) return;
            if (context.Find<TimeCtrl>() is not { } clock) return;
            ((IDisposable)clock).Dispose();
            context.Set<TimeCtrl>(null);
        }

        void IDisposable.Dispose()
        {
            Init();
            GC.SuppressFinalize(this);
        }
    }
}

