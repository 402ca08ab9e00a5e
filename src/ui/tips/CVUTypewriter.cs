using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Tips;

/// <summary>
/// Reveals a canvas text one character (UTF-16 unit) at a time, one every <see cref="fSpeed"/> seconds of frame time
/// and never more than one a frame; markup is revealed like any other text. An empty text plays nothing.
/// </summary>
public sealed class CVUTypewriter : Behaviour
{
    public float fSpeed = 0.1f;
    public bool CanPlay;
    public Text? text;
    public string sContent = "";
    public float fDelta;
    public int curPos = -1;

    protected override void Start() => text = GetComponent<Text>();

    public void Play(string content)
    {
        sContent = content ?? "";
        fDelta = 0f;
        curPos = 0;
        CanPlay = true;
    }

    public void ResetInfo()
    {
        fDelta = 0f;
        curPos = 0;
        CanPlay = false;
    }

    public void PlayToEnd()
    {
        ResetInfo();
        if (text != null) text.text = sContent;
    }

    protected override void Update()
    {
        if (!CanPlay || string.IsNullOrEmpty(sContent)) return;
        if (curPos == sContent.Length)
        {
            fDelta = 0f;
            curPos = 0;
            CanPlay = false;
            return;
        }
        fDelta += Time.deltaTime;
        if (fDelta < fSpeed) return;
        fDelta -= fSpeed;
        curPos++;
        if (text != null) text.text = sContent[..curPos];
    }
}
