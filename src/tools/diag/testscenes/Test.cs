using Zv.Engine;
using Zv.Foundation.Container;
using Zv.Foundation.IO;
using Zv.Script.Lua;

namespace Zv.Tools.Testscenes;

/// <summary>
/// Starts a script runtime on the test folder "ZZTest/" of the persistent folder and runs its "zz.lua". Scripts are
/// read only from that folder (a module name that would lead outside it finds nothing). Outside a developers' build it
/// switches itself off at Awake and runs nothing.
/// </summary>
public sealed class Test : Behaviour
{
    public const string Folder = "ZZTest";

    public LuaState? lua;

    /// <summary>Reads a module of the test folder by name ("zz" is "ZZTest/zz.lua"); null when there is none.</summary>
    public Func<string, byte[]?>? loader;

    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild) enabled = false;
    }

    protected override void Start()
    {
        _ = new MyList<int>();
        EngineLog.Log(Application.persistentDataPath);
        var folder = Path.Combine(Application.persistentDataPath, Folder);
        loader = name => ReadModule(folder, name);
        lua = new LuaState { FileReader = loader, ChunkName = name => Folder + "/" + name + ".lua" };
        lua.DoFile("zz");
    }

    public static byte[]? ReadModule(string folder, string name)
    {
        var relative = name.Replace('.', '/') + ".lua";
        return PathGuard.TryCombineInside(folder, relative, out var file) && File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    protected override void OnDestroy()
    {
        lua?.Dispose();
        lua = null;
    }
}
