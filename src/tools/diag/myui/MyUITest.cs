namespace Zv.Tools.MyUI;

/// <summary>The sample window of the lookup: a help button that writes a label.</summary>
public sealed class MyUITest : MyUIBase
{
    public override void Prepare() => m_container.Prepare("Button_Help", "Label (5)");

    public override void Init()
    {
        m_container["Button_Help"].sprite = "box02";
        m_container["Label (1)"]["LabelSame"].text = "Label (1).LabelSame";
        m_container["Label (3)"]["LabelSame"].text = "Label (3).LabelSame";
        m_container["Button_Help"].onclick = () => m_container["Label (5)"].text = "Label (5)";
    }
}
