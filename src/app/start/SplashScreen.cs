using System.Collections;
using Zv.Engine;

namespace Zv.App;

/// <summary>
/// The splash scene's component: fades the logo in and out, centred, while the scene "main" loads behind it. The
/// logo starts to fade out in the pass in which it became fully visible, so <see cref="WaitTime"/> and
/// <see cref="WaitForInput"/> never take effect: with the defaults it fades in over 1.25 s and out over 1.25 s.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    public string LevelToLoad = "main";
    public Texture2D? SplashLogo;
    public float FadeSpeed = 0.8f;
    public float WaitTime = 2f;
    public bool WaitForInput = true;
    public SplashType Type = SplashType.LoadLevelThenFadeOut;
    public FadeStatus mStatus = FadeStatus.FadeIn;
    public float mAlpha;
    public Rect mSplashLogoPos;
    public float mFadeInFinishedTime;
    public SceneLoadOperation? async;
    public bool bLoad;

    /// <summary>How many scenes the build holds (the program registers its start scenes).</summary>
    public static Func<int> SceneCountInBuild { get => StartSeams.Current.SceneCountInBuild; set => StartSeams.Current.SceneCountInBuild = value; }

    protected override void Start()
    {
        int w = SplashLogo?.width ?? 0, h = SplashLogo?.height ?? 0;
        mSplashLogoPos = new Rect(Screen.width / 2f - w / 2f, Screen.height / 2f - h / 2f, w, h);
        if (SceneCountInBuild() > 1 && !string.IsNullOrEmpty(LevelToLoad)) StartCoroutine(loadMainSence());
    }

    private IEnumerator loadMainSence()
    {
        yield return new WaitForEndOfFrame();
        async = SceneManager.LoadScene(StartScenes.Main);
        while (!async.isDone) yield return null;
    }

    protected override void Update()
    {
        switch (mStatus)
        {
            case FadeStatus.FadeIn:
                mAlpha += FadeSpeed * Time.deltaTime;
                break;
            case FadeStatus.FadeWait:
                if (WaitForInput ? Input.anyKeyDown || Input.touchCount > 0 : Time.time > mFadeInFinishedTime + WaitTime) mStatus = FadeStatus.FadeOut;
                break;
            case FadeStatus.FadeOut:
                mAlpha -= FadeSpeed * Time.deltaTime;
                break;
        }
    }

    protected override void OnOverlay() => DrawPass();

    /// <summary>One overlay pass: writes the logo, faded, into the frame's 2D draw list and moves the fade on.</summary>
    public void DrawPass()
    {
        if (SplashLogo != null)
        {
            var a = (byte)Math.Round(Math.Clamp(mAlpha, 0f, 1f) * 255);
            Overlay.DrawTexture(SplashLogo, mSplashLogoPos, new Color(255, 255, 255, a));
            if (mAlpha > 1)
            {
                mStatus = FadeStatus.FadeWait;
                mFadeInFinishedTime = Time.time;
                mAlpha = 1;
            }
            if (mAlpha < 0 && Type != SplashType.FadeOutThenLoadLevel) Destroy(gameObject);
        }
        if (mStatus == FadeStatus.FadeWait) mStatus = FadeStatus.FadeOut;
    }
}
