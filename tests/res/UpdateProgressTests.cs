/*
 * Feeds UpdateProgress a sequence of step, label and fraction reports and checks what a display
 * would be given. Report returns whether the values should be shown, and Step, Label and Fraction
 * then hold the adjusted ones. The object remembers the furthest step, its label and the highest
 * fraction, so the result depends on the order of reports until Restart clears it. Steps are
 * passed as the integers of the screen's Status enum and rank by that number.
 */
using Zv.Res.UI;
using S = Zv.Res.UI.ResUpdateUI.Status;

namespace Zv.Res.Tests;

public sealed class UpdateProgressTests
{
    /// <summary>
    /// This label and the next both occur within the Downloading step, so there only the label
    /// separates the download from the merge.
    /// </summary>
    private const string Download = "本次更新82kb，请稍等";
    private const string Merge = "正在初始化配置，请稍后";

    // A first start against the development server as the screen reported it (step, label, fraction), with what
    // upsets a display mixed in: a late unpacking frame, a lower download share, the download's label after the merge.
    private static readonly (S step, string label, float fraction)[] Recorded =
    [
        (S.Init, "准备启动游戏", 0),
        (S.CheckVer, "正在检查版本", 0),
        (S.CheckUnzip, "正在检查本地版本", 0),
        (S.Unzipping, "正在解压缩资源，不消耗流量", 0),
        (S.Unzipping, "解压中,不消耗流量", 0.067f),
        (S.Unzipping, "解压中,不消耗流量", 0.2f),
        (S.UpdateVer, "正在更新版本信息", 0),
        (S.Unzipping, "解压中,不消耗流量", 0.27f),
        (S.CheckHot, "正在检查热更新", 0),
        (S.Downloading, "正在下载热更新", 0),
        (S.Downloading, Download, 0.037f),
        (S.Downloading, Download, 0.69f),
        (S.Downloading, Download, 0.48f),
        (S.Downloading, Download, 1f),
        (S.Downloading, Merge, 0),
        (S.Downloading, Download, 0.81f),
        (S.Downloading, Merge, 0.5f),
        (S.Downloading, Merge, 0.25f),
        (S.Downloading, Merge, 1f),
        (S.Success, "正在初始化，不消耗流量", 0.07f),
        (S.Success, "正在初始化，不消耗流量", float.NaN),
        (S.Success, "正在初始化，不消耗流量", 0.94f),
        (S.Success, "正在初始化，不消耗流量", 1.5f),
    ];

    /// <summary>
    /// Of 23 reports 21 are shown. The late Unzipping 0.27 is refused because UpdateVer has begun,
    /// and Download 0.81 because Merge has replaced that label. Within one label a drop keeps the
    /// highest value, so 0.48 shows as 0.69 and 0.25 as 0.5; NaN keeps 0.07 and 1.5 is cut to 1. A
    /// new label may start from 0 again, as Merge does after Download reached 1.
    /// </summary>
    [Fact]
    public void A_recorded_update_shows_each_label_rising_and_no_step_coming_back()
    {
        var progress = new UpdateProgress();
        var shown = new List<(int step, string label, float fraction)>();
        // Values are read right after each accepted report, since the next one overwrites them.
        foreach (var (step, label, fraction) in Recorded)
            if (progress.Report((int)step, label, fraction)) shown.Add((progress.Step, progress.Label, progress.Fraction));

        Assert.Equal(
        [
            ((int)S.Init, "准备启动游戏", 0f),
            ((int)S.CheckVer, "正在检查版本", 0f),
            ((int)S.CheckUnzip, "正在检查本地版本", 0f),
            ((int)S.Unzipping, "正在解压缩资源，不消耗流量", 0f),
            ((int)S.Unzipping, "解压中,不消耗流量", 0.067f),
            ((int)S.Unzipping, "解压中,不消耗流量", 0.2f),
            ((int)S.UpdateVer, "正在更新版本信息", 0f),
            ((int)S.CheckHot, "正在检查热更新", 0f),
            ((int)S.Downloading, "正在下载热更新", 0f),
            ((int)S.Downloading, Download, 0.037f),
            ((int)S.Downloading, Download, 0.69f),
            ((int)S.Downloading, Download, 0.69f),
            ((int)S.Downloading, Download, 1f),
            ((int)S.Downloading, Merge, 0f),
            ((int)S.Downloading, Merge, 0.5f),
            ((int)S.Downloading, Merge, 0.5f),
            ((int)S.Downloading, Merge, 1f),
            ((int)S.Success, "正在初始化，不消耗流量", 0.07f),
            ((int)S.Success, "正在初始化，不消耗流量", 0.07f),
            ((int)S.Success, "正在初始化，不消耗流量", 0.94f),
            ((int)S.Success, "正在初始化，不消耗流量", 1f),
        ], shown);
    }

    [Fact]
    public void A_new_round_after_a_failure_starts_from_the_first_step_again()
    {
        var progress = new UpdateProgress();
        Assert.True(progress.Report((int)S.CheckHot, "正在检查热更新", 0));
        // CheckVer ranks below CheckHot, so without Restart a second round would be refused until
        // it passed the step where the first one failed.
        Assert.False(progress.Report((int)S.CheckVer, "正在检查版本", 0));
        progress.Restart();
        Assert.True(progress.Report((int)S.CheckVer, "正在检查版本", 0));
        Assert.Equal(((int)S.CheckVer, "正在检查版本", 0f), (progress.Step, progress.Label, progress.Fraction));
    }
}
