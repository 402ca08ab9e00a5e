/*
 * Keeps two hand-written tables, Filled and NotComposed, in step with the static slots that
 * reflection finds in the program's assemblies. The census test compares Seams() with both tables
 * in both directions, so a slot that is new, gone or listed twice fails it. The theory takes each
 * Filled row twice, for the first client and for a renewed one, and compares the slot's value with
 * what the same slot answers in a bare client context on another thread. Values are compared by
 * method or type, not by reference, because separate clients can hold separate instances of the
 * same provider.
 */
using Zv.TestSupport;
using System.Reflection;
using System.Runtime.CompilerServices;
using Zv.Config.Sqlite;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Net.Processor;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Pool;
using Zv.Res.UI;
using Zv.Scene.Control;
using Zv.Scene.Presentation;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.Script;
using Zv.Script.Services;
using Zv.Tools;
using Zv.UI.Layer;

namespace Zv.App.Tests;

/// <summary>
/// Every seam of every layer (a settable static delegate or interface of a public class the program is built from, the
/// engine's own aside) after the client's composition, as the program runs it: each is either filled by it (its value
/// differs from what a client nobody composed holds) or listed here with why it keeps its default or stays empty.
/// A seam added without wiring fails the census until it is wired or listed.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class StartSeamTests : IDisposable
{
    /// <summary>
    /// Building the harness is what composes the client, so it must exist before a slot is read.
    /// The client is not launched here, so slots filled while the start runs are not expected to
    /// hold anything yet.
    /// </summary>
    private readonly StartHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Each row becomes two cases of The_composition_fills_the_seam. The owner must be the class
    /// that declares the member, since the census builds its names from the declaring type. Rows
    /// may share a member name, as CallScript does on SdkLinks and GameStateLinks, because the
    /// owner's full name tells them apart. The order of rows has no effect.
    /// </summary>
    private static readonly (Type Owner, string Name)[] Filled =
    [
        (typeof(InitConfig), nameof(InitConfig.StartLoaderHook)),
        (typeof(SdkLinks), nameof(SdkLinks.CallScript)),
        (typeof(SdkLinks), nameof(SdkLinks.SweepUnusedBundles)),
        (typeof(MemoryMgr), nameof(MemoryMgr.UnloadUnusedAssets)),
        (typeof(StartLinks), nameof(StartLinks.FitCanvasToScreen)),
        (typeof(WebLinks), nameof(WebLinks.Imei)),
        (typeof(WebLinks), nameof(WebLinks.ShowTip)),
        (typeof(WebLinks), nameof(WebLinks.ShowSpecialTip)),
        (typeof(WebLinks), nameof(WebLinks.PlayMovie)),
        (typeof(BootLinks), nameof(BootLinks.IsOssel)),
        (typeof(BootLinks), nameof(BootLinks.AppVersionName)),
        (typeof(LShaderUtil), nameof(LShaderUtil.Library)),
        (typeof(SceneUtil), nameof(SceneUtil.MovieHost)),
        (typeof(SceneUtil), nameof(SceneUtil.TerrainProbe)),
        (typeof(FoundationClock), nameof(FoundationClock.SteadyMs)),
        (typeof(FoundationClock), nameof(FoundationClock.RealtimeSinceStartup)),
        (typeof(FoundationClock), nameof(FoundationClock.FrameTime)),
        (typeof(WalkLinks), nameof(WalkLinks.PathDisplay)),
        (typeof(GameStateLinks), nameof(GameStateLinks.MessageBox)),
        (typeof(GameStateLinks), nameof(GameStateLinks.CDManager)),
        (typeof(GameStateLinks), nameof(GameStateLinks.ChannelPf)),
        (typeof(GameStateLinks), nameof(GameStateLinks.CatchMonster)),
        (typeof(GameStateLinks), nameof(GameStateLinks.ClearSkillCooldowns)),
        (typeof(GameStateLinks), nameof(GameStateLinks.ClearPlayerGroups)),
        (typeof(GameStateLinks), nameof(GameStateLinks.PreloadSkillEffect)),
        (typeof(GameStateLinks), nameof(GameStateLinks.PublishSelection)),
        (typeof(GameStateLinks), nameof(GameStateLinks.ShowSubLableTips)),
        (typeof(GameStateLinks), nameof(GameStateLinks.ShowLableTips)),
        (typeof(GameStateLinks), nameof(GameStateLinks.CallScript)),
        (typeof(NetLinks), nameof(NetLinks.GameState)),
        (typeof(NetLinks), nameof(NetLinks.Scripts)),
        (typeof(NetLinks), nameof(NetLinks.Platform)),
        (typeof(ResLinks), nameof(ResLinks.Cdn)),
        (typeof(ResLinks), nameof(ResLinks.Platform)),
        (typeof(PoolLinks), nameof(PoolLinks.QualityLevel)),
        (typeof(PoolLinks), nameof(PoolLinks.RemoveEffectCount)),
        (typeof(PoolLinks), nameof(PoolLinks.ResetEffectCount)),
        (typeof(PoolLinks), nameof(PoolLinks.IsEditor)),
        (typeof(AiLinks), nameof(AiLinks.MainCamera)),
        (typeof(VoiceMgr), nameof(VoiceMgr.GetPermission)),
        (typeof(InputLinks), nameof(InputLinks.Fps)),
        (typeof(InputLinks), nameof(InputLinks.UseSdk)),
        (typeof(InputLinks), nameof(InputLinks.SetNoDebug)),
        (typeof(PlayerControllerLinks), nameof(PlayerControllerLinks.StatusUI)),
        (typeof(PlayerControllerLinks), nameof(PlayerControllerLinks.Report)),
        (typeof(ScriptLinks), nameof(ScriptLinks.Locator)),
        (typeof(ScriptLinks), nameof(ScriptLinks.UILayer)),
        (typeof(ScriptLinks), nameof(ScriptLinks.LanguageType)),
        (typeof(GameLuaInterface), nameof(GameLuaInterface.CurrentBgMusic)),
        (typeof(LuaHelper), nameof(LuaHelper.NotchSize)),
        (typeof(LuaHelper), nameof(LuaHelper.Device)),
        (typeof(UILinks), nameof(UILinks.Login)),
        (typeof(UILinks), nameof(UILinks.SceneEffects)),
        (typeof(UILinks), nameof(UILinks.Quality)),
        (typeof(UILinks), nameof(UILinks.Combat)),
        (typeof(UILinks), nameof(UILinks.Scene)),
        (typeof(UILinks), nameof(UILinks.PaymentReport)),
    ];

    /// <summary>
    /// For slots whose default already works on a desktop, so the composition has nothing to set.
    /// The four prefixes sort the reasons for a reader; the census checks only that the whole text
    /// is not blank, so whoever edits a row keeps the category right.
    /// </summary>
    private const string Desktop = "its default is the desktop's provider: ";
    /// <summary>
    /// For slots that code running after the composition sets, so what they hold depends on how far
    /// the client has come.
    /// </summary>
    private const string Later = "filled later by its own layer: ";
    /// <summary>
    /// For slots where having no provider is the expected state, and where the reason names what is
    /// absent.
    /// </summary>
    private const string Empty = "stays empty: ";
    /// <summary>
    /// For slots whose default finds its provider inside the same client, so there is no link
    /// between layers for the composition to make.
    /// </summary>
    private const string Own = "its default is its own layer's part of the same client: ";

    /// <summary>
    /// No slot may stand both here and in Filled: when the composition starts to fill one, its row
    /// moves to Filled and is not copied. The third element is the reason that the census requires.
    /// </summary>
    private static readonly (Type Owner, string Name, string Why)[] NotComposed =
    [
        (typeof(AndroidUtil), nameof(AndroidUtil.Activity), Desktop + "the desktop activity over the device profile"),
        (typeof(AndroidUtil), nameof(AndroidUtil.DeviceId), Desktop + "the device profile's id"),
        (typeof(BootLinks), nameof(BootLinks.PackagedText), Desktop + "the package folder's texts"),
        (typeof(BootLinks), nameof(BootLinks.PersistentPath), Desktop + "the foundation's persistent folder"),
        (typeof(BootLinks), nameof(BootLinks.SystemMemoryMb), Desktop + "the memory the process may use"),
        (typeof(BootLinks), nameof(BootLinks.ExtData), Empty + "the start report goes to the publisher SDK, which the desktop has not"),
        (typeof(ChannelConstant), nameof(ChannelConstant.SdkInterface), Empty + "no channel SDK on the desktop (it answers none)"),
        (typeof(NotchUtil), nameof(NotchUtil.Interface), Desktop + "the notch service over the notch class"),
        (typeof(NotchUtil), nameof(NotchUtil.NotchClass), Desktop + "the desktop notch class over the device profile"),
        (typeof(ProjectRoot), nameof(ProjectRoot.LocalClockMs), Desktop + "the server clock's local time"),
        (typeof(ReYun), nameof(ReYun.AnalyticsClass), Empty + "no analytics SDK on the desktop"),
        (typeof(ReportUtil), nameof(ReportUtil.Reachability), Desktop + "the engine reports no network state: a desktop counts as on Wi-Fi"),
        (typeof(SplashScreen), nameof(SplashScreen.SceneCountInBuild), Desktop + "the start scenes' count"),
        (typeof(StartLinks), nameof(StartLinks.LoadVersionCheck), Desktop + "the updater window from the window bundles"),
        (typeof(StartLinks), nameof(StartLinks.TwoButtonBoxShown), Later + "the developer option that answers boxes"),
        (typeof(WebLinks), nameof(WebLinks.StartCounter), Desktop + "the start counter's report"),
        (typeof(WebLinks), nameof(WebLinks.RequestStarted), Empty + "a hook for tests"),
        (typeof(SQLiteBase), nameof(SQLiteBase.sqliteInterface), Later + "the start-up root and the version database, when they open a database"),
        (typeof(EventDispatcher), nameof(EventDispatcher.HandlingTimeSink), Later + "the diagnostics' handling-time hooks, when collected"),
        (typeof(EventDispatcher), nameof(EventDispatcher.NowMs), Desktop + "the server clock"),
        (typeof(Messenger), nameof(Messenger.luaCallback), Later + "the scripts' messenger, when the runtime starts"),
        (typeof(FoundationClock), nameof(FoundationClock.UtcNow), Desktop + "the wall clock"),
        (typeof(FoundationClock), nameof(FoundationClock.LocalNow), Desktop + "the wall clock"),
        (typeof(FileUtilNew_Android), nameof(FileUtilNew_Android.ExternalStorageDirectory), Empty + "a phone's storage"),
        (typeof(FileUtilNew_Android), nameof(FileUtilNew_Android.PackageName), Empty + "a phone's package"),
        (typeof(CombatLoggerHelper), nameof(CombatLoggerHelper.OnLog), Empty + "a hook for tests"),
        (typeof(CombatLoggerHelper), nameof(CombatLoggerHelper.testDebugLog), Empty + "the recorder's hook"),
        (typeof(LoggerHelper), nameof(LoggerHelper.OnLog), Empty + "a hook for tests"),
        (typeof(LoggerHelper), nameof(LoggerHelper.testDebugLog), Later + "the recorder, while it runs"),
        (typeof(LogWriter), nameof(LogWriter.Console), Desktop + "the process's console, bound to the engine's log by the foundation's binding"),
        (typeof(LogWriter), nameof(LogWriter.Scheduler), Desktop + "the thread pool"),
        (typeof(TimerManager), nameof(TimerManager.SteadyMs), Desktop + "the client's steady clock"),
        (typeof(TimerManager2), nameof(TimerManager2.SteadyMs), Desktop + "the client's steady clock"),
        (typeof(GameStateLinks), nameof(GameStateLinks.ActiveSceneName), Desktop + "the engine's active scene"),
        (typeof(GameStateLinks), nameof(GameStateLinks.Sdk), Empty + "composed from the platform SDK, which the desktop has not"),
        (typeof(CheckTools), nameof(CheckTools.datare), Empty + "the scripts' slot, unset natively"),
        (typeof(ServerHandler), nameof(ServerHandler.HandlingTimeSink), Later + "the diagnostics' handling-time hooks, when collected"),
        (typeof(ServerHandler), nameof(ServerHandler.MessageTable), Desktop + "the protocol's message table"),
        (typeof(ServerHandler), nameof(ServerHandler.StopwatchFactory), Desktop + "the system stopwatch"),
        (typeof(NetLinks), nameof(NetLinks.LoginCmds), Desktop + "the protocol registry's login messages"),
        (typeof(BaseCmdProcessor), nameof(BaseCmdProcessor.Timestamp), Desktop + "the system stopwatch"),
        (typeof(AssetBundle), nameof(AssetBundle.RunInBackground), Desktop + "the thread pool"),
        (typeof(AssetsWeakMgr), nameof(AssetsWeakMgr.Depends), Desktop + "the asset loader's manifests"),
        (typeof(AssetsWeakMgr), nameof(AssetsWeakMgr.Release), Desktop + "the asset loader's release"),
        (typeof(SubAssetLoader), nameof(SubAssetLoader.GameTime), Desktop + "the engine's frame time"),
        (typeof(SubAssetLoader), nameof(SubAssetLoader.ReadInBackground), Desktop + "the thread pool"),
        (typeof(SubAssetLoader), nameof(SubAssetLoader.StopwatchTicks), Desktop + "the system stopwatch"),
        (typeof(ResClock), nameof(ResClock.NowMs), Desktop + "the steady clock"),
        (typeof(ResClock), nameof(ResClock.Pause), Desktop + "a real pause"),
        (typeof(ResLinks), nameof(ResLinks.Bundles), Later + "the asset loader, when it is made"),
        (typeof(ResLinks), nameof(ResLinks.PackagePath), Desktop + "the package folder"),
        (typeof(ResLinks), nameof(ResLinks.PersistentPath), Desktop + "the foundation's persistent folder"),
        (typeof(ResLinks), nameof(ResLinks.ReadPackageFile), Desktop + "the package folder's files"),
        (typeof(GameObjectPool), nameof(GameObjectPool.Loader), Desktop + "the asset loader"),
        (typeof(GameObjectPool), nameof(GameObjectPool.UILoader), Desktop + "the asset loader"),
        (typeof(GameObjectPool), nameof(GameObjectPool.UILoaderSync), Desktop + "the asset loader"),
        (typeof(SceneObjectPool), nameof(SceneObjectPool.Loader), Desktop + "the asset loader"),
        (typeof(SceneObjectPool), nameof(SceneObjectPool.LoaderSync), Desktop + "the asset loader"),
        (typeof(SceneObjectPool), nameof(SceneObjectPool.Now), Desktop + "the engine's frame time"),
        (typeof(ResUpdateUI), nameof(ResUpdateUI.EngineLog), Desktop + "the engine's log"),
        (typeof(TEngine), nameof(TEngine.pcallbackgethei), Empty + "nothing installs the height callbacks (heights answer 0)"),
        (typeof(TEngine), nameof(TEngine.pcallbackgetrefhei), Empty + "nothing installs the height callbacks (heights answer 0)"),
        (typeof(PushToTalk), nameof(PushToTalk.Service), Desktop + "the desktop's voice stand-in"),
        (typeof(GameLuaInterface), nameof(GameLuaInterface.gameScene), Empty + "the scripts' own slot"),
        (typeof(GameLuaInterface), nameof(GameLuaInterface.loader), Empty + "the scripts' own slot"),
        (typeof(GameLuaInterface), nameof(GameLuaInterface.uiLayer), Empty + "the scripts' own slot"),
        (typeof(LuaHelper), nameof(LuaHelper.ScreenSize), Desktop + "the engine's screen"),
        (typeof(DiagLinks), nameof(DiagLinks.Device), Desktop + "the desktop's device facts"),
        (typeof(DiagLinks), nameof(DiagLinks.Memory), Desktop + "the process's memory figures"),
        (typeof(DiagLinks), nameof(DiagLinks.ReportSender), Desktop + "the memory report over HTTP"),
        (typeof(GameQualityCtrl), nameof(GameQualityCtrl.RefreshShowingPlayer), Own + "the player controller"),
        (typeof(GameStateLinks), nameof(GameStateLinks.PixelToReal), Own + "the map's grid frame"),
        (typeof(GameStateLinks), nameof(GameStateLinks.RealToLogic), Own + "the map's grid frame"),
        (typeof(InputLinks), nameof(InputLinks.GameLife), Own + "the client's kept game-life stage, the one the map scene answers"),
        (typeof(InputLinks), nameof(InputLinks.CheckCanClickGround), Own + "the player controller"),
        (typeof(InputLinks), nameof(InputLinks.Camera), Own + "the map scene's follow camera"),
        (typeof(InputLinks), nameof(InputLinks.MainPlayerBusy), Own + "the map scene's own view"),
        (typeof(InputLinks), nameof(InputLinks.ShowTile), Own + "the map scene's grid overlay"),
        (typeof(StoryLinks), nameof(StoryLinks.MainPlayerBody), Own + "the map scene's own view"),
        (typeof(StoryLinks), nameof(StoryLinks.PaintCamera), Own + "the map scene"),
        (typeof(WalkLinks), nameof(WalkLinks.Scene), Own + "the character's map scene, found at each use through the handle the registration list gives"),
        (typeof(GameStateLinks), nameof(GameStateLinks.Scene), Own + "the character's map scene, found at each use through the handle the registration list gives"),
        (typeof(GameStateLinks), nameof(GameStateLinks.GameScene), Own + "the character's map scene, found at each use through the handle the registration list gives"),
        (typeof(AiLinks), nameof(AiLinks.Scene), Own + "the character's map scene, found at each use through the handle the registration list gives"),
    ];

    /// <summary>
    /// Public and static because xUnit's MemberData reads it. The rows carry a name and a flag,
    /// plain values that a test runner can serialise and list as separate cases; the test turns the
    /// name back into its table row.
    /// </summary>
    public static TheoryData<string, bool> FilledSeams
    {
        get
        {
            var data = new TheoryData<string, bool>();
            // Two rows for each seam, for example the one for WebLinks.Imei with false and again
            // with true, so a slot filled at the first composition but missed by a restart fails
            // on its own.
            foreach (var (owner, name) in Filled)
                foreach (var restarted in new[] { false, true }) data.Add(Name(owner, name), restarted);
            return data;
        }
    }

    /// <summary>
    /// The one key format for table rows, theory data and members found by reflection. The full
    /// name includes the namespace, so classes of the same short name in different namespaces stay
    /// distinct. A change here must serve all of these uses, as they are matched as strings.
    /// </summary>
    private static string Name(Type owner, string member) => owner.FullName + "." + member;

    /// <summary>
    /// Passing needs a slot whose value belongs to the current client: one kept in a plain static
    /// would read the same in the bare context and fail as not filled.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilledSeams))]
    public void The_composition_fills_the_seam(string seam, bool restarted)
    {
        // The restart composes the new client the same way.
        if (restarted) ClientStart.Renew(_h.Engine.Loop);
        // Single throws when no row or more than one row has this name, so a duplicate row also
        // shows up here and not only in the census.
        var (owner, name) = Filled.Single(s => Name(s.Owner, s.Name) == seam);
        var member = Member(owner, name);
        // Read on the test's own thread, after any renewal, so it is the current client's value.
        // Reading before the renewal would test the old client in both cases.
        var composed = Read(member);
        // The bare client gives the baseline: whatever the slot holds there came from its default
        // and not from the composition.
        var unfilled = InAClientNobodyComposed(() => Read(member));
        // Needed beside the comparison below: a null here against a default that is not null would
        // count as different and pass.
        Assert.NotNull(composed);
        // Fails when the composition left the default alone or set the same provider again; the
        // message names the provider that was found.
        Assert.False(SameProvider(composed, unfilled), seam + " holds what a client nobody composed holds: " + Describe(composed));
    }

    [Fact]
    public void Every_seam_is_either_filled_by_the_composition_or_listed_with_why_not()
    {
        // Both tables become one list, not a set, so that the count on the next line can reveal a
        // name listed twice, within one table or across the two.
        var known = Filled.Select(s => Name(s.Owner, s.Name)).Concat(NotComposed.Select(s => Name(s.Owner, s.Name))).ToList();
        Assert.Equal(known.Count, known.Distinct().Count());
        // The null-forgiving mark holds because these members are taken from a type and so have a
        // declaring type.
        var found = Seams().Select(m => Name(m.DeclaringType!, m.Name)).ToHashSet();
        // Names left over here are slots found in the code but missing from both tables.
        // Assert.Empty prints them, and the ordinal sort keeps that report the same from run to
        // run.
        Assert.Empty(found.Except(known).Order(StringComparer.Ordinal));
        // The other direction: rows whose member no longer counts as a seam, for instance because
        // its setter became private, its type changed or its class is no longer public.
        Assert.Empty(known.Except(found).Order(StringComparer.Ordinal));
        Assert.All(NotComposed, s => Assert.False(string.IsNullOrWhiteSpace(s.Why)));
    }

    /// <summary>
    /// The settable static delegates and interfaces of the public classes of the program's own assemblies, the
    /// engine's (which knows nothing of the game) and the generated script binding's aside.
    /// </summary>
    private static IEnumerable<MemberInfo> Seams()
    {
        foreach (var assembly in ProgramAssemblies())
        {
            // Only the engine's own assembly is skipped, found through one of its types and not by
            // its name.
            if (assembly == typeof(Zv.Engine.EngineLoop).Assembly) continue;
            foreach (var type in assembly.GetTypes())
            {
                // IsVisible also rules out a public class nested in an internal one. The namespace
                // test wants the plural ending with its dot: a namespace ending in ".Bindings" is
                // skipped, while Zv.Foundation.Binding is still searched. A type without a
                // namespace counts as having an empty one and is kept.
                if (!type.IsVisible || type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.Namespace ?? "").EndsWith(".Bindings", StringComparison.Ordinal)) continue;
                // DeclaredOnly ties each member to the class that declares it, so a derived class
                // does not report it again under a second name.
                const BindingFlags statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
                // The pattern turns away properties with no setter as well as those whose setter
                // is not public, such as one with a private set.
                foreach (var p in type.GetProperties(statics))
                    if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && IsSeamType(p.PropertyType)) yield return p;
                // Readonly and const fields cannot be refilled, so they are not seams.
                foreach (var f in type.GetFields(statics))
                    if (!f.IsInitOnly && !f.IsLiteral && IsSeamType(f.FieldType)) yield return f;
            }
        }
    }

    /// <summary>
    /// Goes by the declared type, not by the value held: an Action, a Func or an IList&lt;int&gt;
    /// slot counts, a List&lt;int&gt; slot does not. A slot declared as plain object counts too,
    /// since it can take any provider.
    /// </summary>
    private static bool IsSeamType(Type t) => typeof(Delegate).IsAssignableFrom(t) || t.IsInterface || t == typeof(object);

    /// <summary>
    /// Follows references from the client's own assembly instead of from this test assembly, which
    /// keeps out what only the tests refer to. An assembly that nothing on this path references is
    /// not searched.
    /// </summary>
    private static HashSet<Assembly> ProgramAssemblies()
    {
        var seen = new HashSet<Assembly>();
        var next = new Stack<Assembly>([typeof(ClientStart).Assembly]);
        while (next.TryPop(out var a))
        {
            // Add answers false for an assembly already visited. That ends the walk when two
            // assemblies refer to the same third one, which is then pushed twice but expanded
            // once.
            if (!seen.Add(a)) continue;
            // Only names starting with "Zv." are followed, so the platform's and other libraries'
            // assemblies are neither loaded nor searched here.
            foreach (var r in a.GetReferencedAssemblies())
                if (r.Name!.StartsWith("Zv.", StringComparison.Ordinal)) next.Push(Assembly.Load(r));
        }
        return seen;
    }

    /// <summary>
    /// A seam may be a property or a field, so the property is tried first and the field second.
    /// The table rows use nameof, so a renamed member stops the build before this lookup could come
    /// back empty.
    /// </summary>
    private static MemberInfo Member(Type owner, string name) =>
        (MemberInfo?)owner.GetProperty(name, BindingFlags.Public | BindingFlags.Static) ?? owner.GetField(name, BindingFlags.Public | BindingFlags.Static)!;

    /// <summary>
    /// The null target is right because the members are static. Reflection wraps an exception
    /// thrown by a property's getter in a TargetInvocationException, which InAClientNobodyComposed
    /// unwraps.
    /// </summary>
    private static object? Read(MemberInfo m) => m is PropertyInfo p ? p.GetValue(null) : ((FieldInfo)m).GetValue(null);

    /// <summary>What <paramref name="read"/> answers in a fresh client context of its own, on a thread with no loop.</summary>
    private static object? InAClientNobodyComposed(Func<object?> read)
    {
        object? value = null;
        Exception? failure = null;
        Thread thread;
        // A new thread normally inherits the caller's execution context with its async-local
        // values, which could carry the composed client along and spoil the baseline. The block
        // covers both making and starting the thread, and flow is restored on leaving it.
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                // The context is disposed when the thread's work ends, before the caller sees the
                // value. That value is afterwards only compared and described, not invoked.
                using var context = TestParts.Given(ClientContext.CreateDetached("nobody composed"));
                // Must come before the read, which would otherwise not be answered by this
                // context.
                context.MakeCurrent();
                try
                {
                    value = read();
                }
                catch (TargetInvocationException e)
                {
                    // An exception escaping a thread's delegate would end the whole process, so
                    // the getter's own exception is stored for the caller instead.
                    failure = e.InnerException;
                }
            });
            thread.Start();
        }
        // Join waits for the thread and also makes its writes to value and failure visible here,
        // so no lock is needed.
        thread.Join();
        // Without this the value would stay null, the comparison would see two different
        // providers, and a getter that failed would pass as a filled seam.
        if (failure != null) throw failure;
        return value;
    }

    /// <summary>
    /// Two delegates match when they run the same method on targets of the same type: one lambda
    /// created twice with separate closures is the same provider, two lambdas written in different
    /// places are not. Static methods have no target, and two missing targets compare equal. Other
    /// objects match by exact type alone, whatever state they hold. The arm for a single null must
    /// stay before the last one, which calls GetType on both values.
    /// </summary>
    private static bool SameProvider(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (Delegate x, Delegate y) => x.Method == y.Method && x.Target?.GetType() == y.Target?.GetType(),
        (null, _) or (_, null) => false,
        _ => a.GetType() == b.GetType(),
    };

    /// <summary>
    /// Used only for the failure message. A delegate is shown by its method, since its type would
    /// say only Func or Action and not who provides it.
    /// </summary>
    private static string Describe(object? v) => v switch
    {
        null => "null",
        Delegate d => d.Method.DeclaringType?.Name + "." + d.Method.Name,
        _ => v.GetType().Name,
    };
}
