namespace Zv.Tools.Guide;

/// <summary>One step of a guide: the window element it points at and the text it shows.</summary>
public sealed class GuideSubData
{
    public int id;
    public int btnType;
    public string desc = "";
    public string path = "";
    public int direction;
    public string content = "";
    public int offsetX;
    public int offsetY;
    public string systemOpenFuncName = "";
    public bool isKeyFrame;
    public bool isTriggerMainTask;
    public string dialogMusic = "";
    public float delayShowTime;
    public int triggerMaxPlayerLevel;
    public bool vipNotTrigger;
    public bool isNeedBlack;
    public bool inDupCanTrigger = true;
}
