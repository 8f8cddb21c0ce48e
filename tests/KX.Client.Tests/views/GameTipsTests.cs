/*
 * Checks the start-up texts of GameTips, which come from built-in defaults unless
 * Loading/hot_tip.txt replaces them by line position. Tests write that file into the fixture's
 * package folder and then call Init, which has to follow the write for the lines to be taken up.
 * The time-out text is apart: it comes from the text table.
 */
using KX.Client.Tests.Tables;
using KX.Core;

namespace KX.Client.Tests.Views;

public sealed class GameTipsTests : IDisposable
{
    private readonly ViewsFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void HotTip(int lines)
    {
        // Each line carries its own zero-based index, so an expected value names the position it
        // was read from.
        var text = string.Join("\n", Enumerable.Range(0, lines).Select(i => "line " + i));
        File.WriteAllText(Path.Combine(_f.PackageResources, "Loading", "hot_tip.txt"), text);
        GameTips.Instance.Init();
    }

    [Fact]
    public void Without_the_resource_every_text_is_its_default_with_line_breaks()
    {
        GameTips.Instance.Init();
        Assert.Equal("非常抱歉，检测到您的设备存储空间不足，\n请清理合适的空间以运行游戏", GameTips.Memery());
        Assert.Equal("正在获取前往星澜大陆的许可…", GameTips.Loading_Req());
        Assert.Equal("网络连接失败，请检查网络环境后,重新启动游戏。", GameTips.NoNetwork());
        Assert.Equal(GameTips.DealRes(), GameTips.VerifyRes());
        Assert.Equal("游戏资源更新中", GameTips.WaitingNetwork());
        Assert.Equal("正在获取版本信息", GameTips.ResVersionReqTip());
    }

    /// <summary>
    /// Lines count in blocks: 12 lines fill indexes 0 to 11, a 13th adds index 12, and 25 and 26
    /// are taken together, so a file of 26 lines leaves both at their defaults.
    /// </summary>
    [Theory]
    [InlineData(11, false, false, false)]
    [InlineData(12, true, false, false)]
    [InlineData(13, true, true, false)]
    [InlineData(26, true, true, false)]
    [InlineData(27, true, true, true)]
    public void The_resource_overrides_lines_in_blocks(int lines, bool first12, bool line12, bool lines25and26)
    {
        HotTip(lines);
        Assert.Equal(first12 ? "line 0" : GameTips.Ch_Loading_Req, GameTips.Loading_Req());
        Assert.Equal(first12 ? "line 11" : GameTips.Ch_PhpFile, GameTips.PhpFile());
        Assert.Equal(line12 ? "line 12" : GameTips.Ch_NoNetwork, GameTips.NoNetwork());
        if (lines >= 25) Assert.Equal("line 24", GameTips.ReconnectBtnTxt());
        Assert.Equal(lines25and26 ? "line 25" : GameTips.Ch_ResLoadOpInfo, GameTips.LoadingOpInfoTip());
        Assert.Equal(lines25and26 ? "line 26" : GameTips.Ch_ResLoadInfo, GameTips.LoadingInfoTip());
    }

    [Fact]
    public void The_samples_texts_replace_every_default_in_english()
    {
        File.Copy(Path.Combine(ViewsFixture.RepoRoot, "content", "sample", "Resources", "Loading", "hot_tip.txt"),
            Path.Combine(_f.PackageResources, "Loading", "hot_tip.txt"), true);
        GameTips.Instance.Init();
        // Collects the tips by reflection, so a default left untranslated shows up by its method
        // name.
        var texts = typeof(GameTips).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(m => m.ReturnType == typeof(string) && m.GetParameters().Length == 0 && m.Name != nameof(GameTips.LoadTimeoutTip))
            .ToDictionary(m => m.Name, m => (string)m.Invoke(null, null));
        Assert.Equal(29, texts.Count);
        // Characters from 0x2E80 up include the Chinese ones; the ellipsis lies below and passes.
        Assert.All(texts, t => Assert.True(t.Value.Length > 0 && t.Value.All(c => c < 0x2E80), t.Key + ": " + t.Value));
        Assert.Equal("Waiting for the server…", GameTips.WaitingNetwork());
        Assert.Equal("Current version: 1.0.1", string.Format(System.Globalization.CultureInfo.InvariantCulture, GameTips.Cur_version(), "1.0.1", 1));
    }

    [Fact]
    public void Lines_end_at_line_feeds_only_and_marks_become_breaks()
    {
        // The eleven extra lines bring the file to the twelve that the first block needs.
        File.WriteAllText(Path.Combine(_f.PackageResources, "Loading", "hot_tip.txt"),
            "a#nb\r\n" + string.Join("\n", Enumerable.Range(1, 11).Select(i => "x" + i)));
        GameTips.Instance.Init();
        Assert.Equal("a\nb\r", GameTips.Loading_Req());
    }

    [Fact]
    public void The_time_out_text_is_text_7599_or_the_no_network_text()
    {
        Assert.Equal(GameTips.NoNetwork(), GameTips.LoadTimeoutTip());
        TableFakes.Texts(id => id == 7599 ? "加载超时" : null);
        Assert.Equal("加载超时", GameTips.LoadTimeoutTip());
        // An empty table text counts as missing.
        TableFakes.Texts(_ => "");
        Assert.Equal(GameTips.NoNetwork(), GameTips.LoadTimeoutTip());
    }
}
