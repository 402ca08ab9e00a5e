namespace Zv.Engine;

/// <summary>Scene loading and the open scenes of the current engine loop.</summary>
public static class SceneManager
{
    private static EngineLoop L => EngineLoop.Current;

    /// <summary>Registers the builder of a scene: it creates the scene's objects when the scene is loaded.</summary>
    public static void RegisterScene(string name, Action<Scene> builder) => L.Scenes.Register(name, builder);

    public static bool IsSceneRegistered(string name) => L.Scenes.IsRegistered(name);

    /// <summary>Loads a scene at the start of the next frame; <paramref name="completed"/> gets whether it was found and built.</summary>
    public static SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single, Action<bool>? completed = null) =>
        L.Scenes.Load(name, mode, completed);

    public static SceneLoadOperation LoadScene(string name, Action<bool> completed) => LoadScene(name, LoadSceneMode.Single, completed);

    public static Scene GetActiveScene() => L.World.activeScene;

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || scene.name == Scene.PersistentSceneName) return false;
        L.World.activeScene = scene;
        return true;
    }

    /// <summary>Open scenes (without the scene of objects kept across loads).</summary>
    public static int sceneCount => L.World.scenes.Count;

    public static Scene GetSceneAt(int index) => L.World.scenes[index];

    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => L.Scenes.SceneLoaded += value;
        remove => L.Scenes.SceneLoaded -= value;
    }
}
