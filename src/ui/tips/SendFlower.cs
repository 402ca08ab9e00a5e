using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.Processor;

namespace Zv.UI.Tips;

/// <summary>The flower-giving window's choice: the last of the four toggles that is on names the flower and its item id.</summary>
public sealed class SendFlower : Behaviour
{
    public const string NoChoiceTip = "请选择赠送的鲜花";

    private static readonly (string text, uint id)[] s_flowers =
        [("1朵玫瑰", 18010106), ("9朵玫瑰", 18010107), ("99朵玫瑰", 18010108), ("999朵玫瑰", 18010109)];

    public readonly Dictionary<string, uint> flowerDict = new(StringComparer.Ordinal);
    public UILabel? nameLabel, qinMiDu, NextQinMiDu;
    public UILabel[] flowerNum = [];
    public WidgetToggle?[] flowerBtns = new WidgetToggle?[4];
    public GameObject? closeButton;
    public GameObject? sendButton;
    public string popupListValue = "";
    public int tabIndex;

    protected override void Start()
    {
        foreach (var (text, id) in s_flowers) flowerDict[text] = id;
    }

    public void ChangeNormalSpriteToggle()
    {
        for (var i = 0; i < s_flowers.Length && i < flowerBtns.Length; i++)
        {
            if (flowerBtns[i] is not { value: true }) continue;
            tabIndex = i;
            popupListValue = s_flowers[i].text;
        }
    }

    /// <summary>The chosen flower's item id; with none chosen, a tip and 0.</summary>
    public uint GetFlowerID()
    {
        if (flowerDict.TryGetValue(popupListValue, out var id)) return id;
        MessageBox.ShowLableTips(NoChoiceTip);
        return 0;
    }
}
