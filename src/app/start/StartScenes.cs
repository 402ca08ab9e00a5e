using Zv.Engine;

namespace Zv.App;

/// <summary>
/// The client's scenes before the map: the splash ("splash", the logo while "main" loads), the start scene ("main":
/// the main camera, the loader object with the boot configuration and the loader, the screen fitting, and the
/// objects the start-up keeps, "ListView" and "ShadowLight") and the restart's transition scene ("maindummy").
/// </summary>
public static class StartScenes
{
    public const string Splash = "splash";
    public const string Main = "main";
    public const string Transition = Loader.TransitionScene;
    public const string WindowTitle = "青石村";
    public const string LoaderObject = "loader";

    /// <summary>The packaged splash logo (optional; without it the splash shows nothing and still moves on).</summary>
    public const string LogoFile = "texture/splash.png";

    public static readonly Color ClearColour = new(0, 0, 0);

    public static int Count => 3;

    public static void Register()
    {
        SceneManager.RegisterScene(Splash, BuildSplash);
        SceneManager.RegisterScene(Main, BuildMain);
        SceneManager.RegisterScene(Transition, _ => { });
    }

    public static void BuildSplash(Zv.Engine.Scene scene)
    {
        var go = new GameObject("splash");
        // The logo fades out over the start scene once that has loaded.
        EngineObject.DontDestroyOnLoad(go);
        var splash = go.AddComponent<SplashScreen>();
        var logo = Path.Combine(Application.streamingAssetsPath, LogoFile);
        if (File.Exists(logo)) splash.SplashLogo = Texture2D.LoadImage(File.ReadAllBytes(logo));
    }

    public static void BuildMain(Zv.Engine.Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.backgroundColor = ClearColour;
        camera.transform.position = new System.Numerics.Vector3(0, 0, -10);
        _ = new GameObject("ListView");
        _ = new GameObject("ShadowLight");
        new GameObject("StartSceneData").AddComponent<StartSceneData>();
        var loader = new GameObject(LoaderObject);
        loader.AddComponent<Loader>();
        loader.AddComponent<InitConfig>();
    }
}
