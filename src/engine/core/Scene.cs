namespace Zv.Engine;

/// <summary>A loaded scene: a name and its root objects. Objects kept across loads live in the scene "DontDestroyOnLoad".</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int handle)
    {
        this.name = name;
        this.handle = handle;
    }

    public const string PersistentSceneName = "DontDestroyOnLoad";

    public string name { get; }

    public int handle { get; }

    public bool isLoaded { get; internal set; } = true;

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public void GetRootGameObjects(List<GameObject> into) => into.AddRange(roots);

    public override string ToString() => name;
}
