using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Game.Util;

/// <summary>
/// The rich-text pieces of chat lines: the tags players send through the server (stall adverts, dungeon and team
/// recruiting, escort calls, shared map positions, voice messages) turned into the chat widgets' mark-up with links
/// the chat window acts on, the tag text itself, and the link of a player's name (green, underlined; clicking it
/// raises the chat window's "plays_" event with the zone and the name).
/// Everything another player wrote goes into the mark-up in a safe form: numbers (map ids, coordinates, team and
/// dungeon ids) must read as integers, or the tag gives nothing; texts (names, zones, labels, voice ids) have the
/// characters of both mark-ups replaced by their full-width look-alikes, so they show as written and open nothing.
/// </summary>
public sealed class ChatHelpler
{
    public const string TAG_VIEW_STALL = "看摊";
    public const string TAG_DUP_JOIN = "副本求组";
    public const string TAG_DUP_INVITE = "副本招募";
    public const string TAG_CART_HELP = "镖车求救";
    public const string TAG_MAP_POS = "坐标";
    public const string TAG_MAP_JUMP = "瞬移";
    public const string TAG_TEAM_INVITE = "组队招募";
    public const string TAG_TEAM_JOIN = "求组队伍";
    public const string TAG_TEAM_VOICE = "语音";

    private const string JinDouYun = "datas_bytes_qpv";
    private const string Voice = "VOICE_QPV:";

    private static readonly Regex Tag = new("<!(.*?)!>", RegexOptions.Singleline | RegexOptions.CultureInvariant);
    private static readonly Regex Slot = new(@"\{(\d)\}", RegexOptions.CultureInvariant);

    private string _user = "";
    private string _zone = "";
    private int _specialFlag;

    /// <summary>The flag of the last conversion; stored for the callers, no conversion reads it.</summary>
    public int SpecialFlag => _specialFlag;

    /// <summary>"&lt;!" + tag, ":" and each parameter followed by "$$" when there are any, then "!&gt;".</summary>
    public static string getTagWords(string tag, object?[]? Params)
    {
        if (Params is not { Length: > 0 }) return "<!" + tag + "!>";
        var text = new StringBuilder("<!").Append(tag).Append(':');
        foreach (var p in Params) text.Append(Convert.ToString(p, CultureInfo.InvariantCulture)).Append("$$");
        return text.Append("!>").ToString();
    }

    /// <summary>
    /// The chat text of a sender with every tag converted in place; the text around the tags stays. A voice or
    /// jindouyun message (no tag) converts as a whole; a text without markers comes back unchanged; null stays null.
    /// </summary>
    public string? chatTagToLocal(string? str, string user, string zone, int specialFlag)
    {
        _user = user ?? "";
        _zone = zone ?? "";
        _specialFlag = specialFlag;
        if (str is null) return null;
        if (str.Contains("<!", StringComparison.Ordinal)) return Tag.Replace(str, m => replaceServerTag(m.Groups[1].Value));
        if (str.Contains(JinDouYun, StringComparison.Ordinal) || str.Contains(Voice, StringComparison.Ordinal)) return replaceServerTag(str);
        return str;
    }

    /// <summary>The mark-up of one tag's content (the text between "&lt;!" and "!&gt;").</summary>
    public string replaceServerTag(string t)
    {
        if (t.StartsWith(JinDouYun + "/", StringComparison.Ordinal) && t.Length > JinDouYun.Length + 1)
            return Fill("<a href='event:{0}'><img link='event:{0}' class='jd' src='jindouyun' spritetype='Sliced' width='100' height='30' /></a>", Text(t));
        if (t.IndexOf(Voice, StringComparison.Ordinal) >= 1)
        {
            var voice = t.Split(Voice, StringSplitOptions.RemoveEmptyEntries);
            // A marker with no voice id after it is no voice message: the words stay.
            if (voice.Length < 2) return voice[0];
            return Fill("<a href='event:{0}'><img link='event:{0}' class='voice' type='voice' src='jindouyun' spritetype='Sliced' width='38' height='30' /></a>", Text(voice[1])) + voice[0];
        }
        var parts = t.Split(':', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) return t;
        var p = parts[1].Split("$$", StringSplitOptions.RemoveEmptyEntries);
        string zone = Text(_zone), user = Text(_user);
        switch (parts[0])
        {
            case TAG_VIEW_STALL:
                return "亲！走过路过不要错过，快来<font color='#00beff'>[" + (p.Length > 0 ? Text(p[0]) : "") + "]</font>![evt='event:stall_" + zone + "_" + user
                    + "]<font color='#00ff00'><u>看摊</u></font>[/evt]";
            case TAG_DUP_JOIN when p.Length is 2 or 3:
            {
                var first = p.Length - 2;
                if (!Numbers(p, first, out var n)) return "";
                var row = Row(25290001);
                if (row is null) return "";
                return Sender(row.Replace("[邀他入队!]", Fill("[u][evt='event:inviteteam_{0}_{1}_{2}_{3}]邀他入队![/evt][/u]", zone, user, n[0], n[1]), StringComparison.Ordinal)
                    .Replace("[2]", first == 1 ? Text(p[0]) : "", StringComparison.Ordinal));
            }
            case TAG_DUP_INVITE when p.Length is 3 or 4:
            {
                var first = p.Length - 3;
                if (!Numbers(p, first, out var n)) return "";
                var row = Row(25290002);
                if (row is null) return "";
                return Sender(row.Replace("[我要入队!]", Fill("[u][evt='event:jointeam_{0}_{1}_{2}_{3}_{4}]我要入队![/evt][/u]", zone, user, n[0], n[1], n[2]), StringComparison.Ordinal)
                    .Replace("[2]", first == 1 ? Text(p[0]) : "", StringComparison.Ordinal));
            }
            case TAG_CART_HELP when p.Length == 3:
                return Numbers(p, 0, out var cart)
                    ? Fill("<font color='#00ff00'>求救！求救！我正被敌人劫镖！谁来帮我？</font>[evt='event:jump_{0}_{1}_{2}]<img class='jd' link='event:jump_{0}_{1}_{2}' src='jindouyun' width='28' height='30' />[/evt]", cart)
                    : "";
            case TAG_MAP_POS when p.Length == 4:
                return Numbers(p, 1, out var pos)
                    ? Fill("[evt='event:walkto_{1}_{2}_{3}]<font color='#00ff00'><u>[{0}]{2},{3}</u></font>[/evt][evt='event:jump_{1}_{2}_{3}]<img link='event:jump_{1}_{2}_{3}' class='jd' src='jindouyun' width='28' height='30' />[/evt]", [Text(p[0]), .. pos])
                    : "";
            case TAG_MAP_POS when p.Length == 5:
                return Numbers(p, 1, out var pos5)
                    ? Fill("[evt='event:walkto_{1}_{2}_{3}_{4}]<font color='#00ff00'><u>[{0}]{2},{3}</u></font>[/evt][evt='event:jump_{1}_{2}_{3}_{4}]<img link='event:jump_{1}_{2}_{3}_{4}' class='jd' src='jindouyun' width='28' height='30' />[/evt]", [Text(p[0]), .. pos5])
                    : "";
            case TAG_MAP_JUMP when p.Length >= 4:
                return Numbers(p[..4], 1, out var jump)
                    ? Fill("[evt='event:jump_{1}_{2}_{3}]<img link='event:jump_{1}_{2}_{3}' class='jd' src='jindouyun' width='28' height='30' />[/evt]", [Text(p[0]), .. jump])
                    : "";
            case TAG_TEAM_INVITE when p.Length == 2:
                if (!Numbers(p, 1, out var team)) return "";
                return Sender((Row(25290004) ?? "[1]正在寻求一强力队友[我要入队!]")
                    .Replace("[我要入队!]", Fill("[u][evt='event:jointeam_{0}_{1}_{2}]我要入队![/evt][/u]", zone, user, team[0]), StringComparison.Ordinal));
            case TAG_TEAM_JOIN when p.Length == 1:
                return Sender((Row(25290003) ?? "[1]正在寻求一强力队伍[邀他入队!]")
                    .Replace("[邀他入队!]", Fill("[u][evt='event:inviteteam_{0}_{1}]邀他入队![/evt][/u]", zone, user), StringComparison.Ordinal));
            default:
                return "";
        }
    }

    /// <summary>The link of a player's name; the name and zone are put in as they are written (a "{0}" in them stays).</summary>
    public static string getPlayerLink(string name, string zone) =>
        "[evt='event:plays_" + zone + "_" + name + "][u][00ff00][" + name + "][-][/u][/evt]";

    /// <summary>The row text with "[1]" as the sender's link (in the safe form), put in last so nothing rescans it.</summary>
    private string Sender(string row) => row.Replace("[1]", getPlayerLink(Text(_user), Text(_zone)), StringComparison.Ordinal);

    private static string? Row(int id) => ConfigAsset2.Instance.GetById<MessageConfig>(id)?.promptContent;

    /// <summary>The parameters from <paramref name="first"/> on as integers (their invariant decimal text); false when one is not.</summary>
    private static bool Numbers(string[] p, int first, out string[] numbers)
    {
        numbers = new string[p.Length - first];
        for (int i = first; i < p.Length; i++)
        {
            if (!long.TryParse(p[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return false;
            numbers[i - first] = v.ToString(CultureInfo.InvariantCulture);
        }
        return true;
    }

    /// <summary>A text of another player in a form neither mark-up reads: brackets, angle brackets, quotes and the ampersand become their full-width look-alikes.</summary>
    internal static string Text(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            b.Append(c switch
            {
                '[' => '［',
                ']' => '］',
                '<' => '＜',
                '>' => '＞',
                '\'' => '＇',
                '"' => '＂',
                '&' => '＆',
                _ => c,
            });
        }
        return b.ToString();
    }

    /// <summary>Fills {0}…{9} in one pass, so a value holding "{1}" stays as written.</summary>
    private static string Fill(string template, params string[] values) =>
        Slot.Replace(template, m => values[m.Groups[1].Value[0] - '0']);
}
