using Zv.Foundation.Util;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>One received chat record for the chat windows; its texts are turned from the server's markup into the widget kit's.</summary>
public class Chatinfo
{
    public stChannelChatUserCmd? cmd;
    public string? title;
    private string? _chatString;
    public string? privateName;
    public bool hasRead;
    public string? voiceUrl;
    private string? _text;
    public bool self;

    public string? ChatString
    {
        get => _chatString;
        set => _chatString = value == null ? null : StringUtils.As3HtmlToDwkHtml(value);
    }

    public string? text
    {
        get => _text;
        set => _text = value == null ? null : StringUtils.As3HtmlToDwkHtml(value);
    }
}
