using System.Globalization;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Res.Bundle;

namespace Zv.UI.Texts;

/// <summary>
/// Plays the frames prefix1 … prefixN of an atlas on the image of its object (scripts: <c>uiext.UIFrameImages</c>),
/// <see cref="m_fps"/> a second on frame time, one frame at most per engine frame, looping when <see cref="m_loop"/>
/// (a non-looping one ends on its first frame). Frames that do not load are skipped; without frames nothing changes.
/// At most <see cref="MaxFrames"/> frames load, whatever number a (possibly player-written) name asks for, and a name
/// with anything but ASCII letters, digits, "_" and "-" loads none.
/// </summary>
public sealed class UIFrameImages : Behaviour
{
    public const int MaxFrames = 64;

    public int m_count = 3;
    public int m_fps = 3;
    public bool m_loop = true;
    public bool m_auto = true;
    public Image? m_image;
    public readonly List<Sprite> m_spriteList = new();
    public bool m_play;
    public int m_curIndex;
    public float m_delta;
    private bool _started;

    /// <summary>The sprite name of the icon tag that started the frames (its image then shows the frames' names).</summary>
    public string? sourceSprite;

    /// <summary>Loads the frames (does not start them: a component that has not started starts them when <paramref name="auto"/>; one that has, restarts when <paramref name="auto"/>).</summary>
    public void Play(string atlasName, string prefix, int length, bool auto)
    {
        m_spriteList.Clear();
        if (TextWithIcon.IsSafeName(atlasName) && TextWithIcon.IsSafeName(prefix))
        {
            string bundle = "atlas/" + atlasName + ".orrin";
            for (int i = 1; i <= Math.Min(length, MaxFrames); i++)
                if (AssetLoader2.Instance.loadUIObject(bundle, prefix + i.ToString(CultureInfo.InvariantCulture), typeof(Sprite)) is Sprite s)
                    m_spriteList.Add(s);
        }
        m_count = m_spriteList.Count;
        m_auto = auto;
        if (_started)
        {
            // An icon's image keeps its animator: the new frames start over.
            m_curIndex = 0;
            m_delta = 0;
            m_play = auto;
        }
    }

    public void Stop() => m_play = false;

    protected override void Start()
    {
        _started = true;
        m_image = GetComponent<Image>();
        if (m_auto) m_play = true;
    }

    protected override void Update()
    {
        if (!m_play || m_fps <= 0 || m_spriteList.Count == 0) return;
        m_delta += Time.deltaTime;
        float step = 1f / m_fps;
        if (m_delta <= step) return;
        m_delta -= step;
        if (++m_curIndex >= m_spriteList.Count)
        {
            m_curIndex = 0;
            m_play = m_loop;
        }
        if (m_image is { IsDestroyed: false } img) img.overrideSprite = m_spriteList[m_curIndex];
    }
}
