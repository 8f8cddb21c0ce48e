/*
 * Checks where Config's values come from: table constants put into TableFakes, LevelManager's
 * resource check, and the copy made by ConstTable.ApplyStartUpConstants. Constants go in before
 * Config is read, because the attack speed range is kept from its first read. That state is
 * static, so ProcessReset runs before and after each case.
 */
using KX.Client.Tests.Tables;
using KX.Core;

namespace KX.Client.Tests.Frame;

public sealed class ConfigTests : IDisposable
{
    public ConfigTests() => ProcessReset.Run();

    public void Dispose() => ProcessReset.Run();

    /// <summary>
    /// Each bound falls back by itself: "[x,9000]" gives 5000 for the unreadable minimum but keeps
    /// 9000, and "[3000]" gives 15000 for the absent maximum.
    /// </summary>
    [Theory]
    [InlineData("[3000,9000]", 3000f, 9000f)]
    [InlineData("[x,9000]", 5000f, 9000f)]
    [InlineData("[3000]", 3000f, 15000f)]
    [InlineData(null, 5000f, 15000f)]
    [InlineData("", 5000f, 15000f)]
    public void The_attack_speed_range_comes_from_constant_2009(string constant, float min, float max)
    {
        TableFakes.Constant(2009, constant);
        Assert.Equal([min, max], Config.AttackSpeedRange);
        TableFakes.Constant(2009, "[1,2]");
        Assert.Equal([min, max], Config.AttackSpeedRange); // kept once read
    }

    [Theory]
    [InlineData("8000", 0.8f)]
    [InlineData("fast", 0.5f)]
    [InlineData(null, 0.5f)]
    public void The_attack_speed_power_comes_from_constant_2010(string constant, float power)
    {
        // The constant counts ten-thousandths, so 8000 becomes 0.8; null or text that is no number
        // gives 0.5.
        TableFakes.Constant(2010, constant);
        Assert.Equal(power, Config.AttackSpeedPowNum, 6);
    }

    [Fact]
    public void The_cdn_level_folder_follows_the_resource_check()
    {
        Assert.Equal("optional", Config.resServerLevelPath);
        LevelManager.Instance.IsCheckingRes = true;
        Assert.Equal("hot", Config.resServerLevelPath);
    }

    [Fact]
    public void Start_up_constants_replace_the_defaults_and_missing_ones_leave_them()
    {
        // A zero is a value and replaces the default, while empty text counts as missing and
        // leaves it.
        TableFakes.Constant(50300, "2.5");
        TableFakes.Constant(90020, "30");
        TableFakes.Constant(90021, "0");
        TableFakes.Constant(90025, "");
        TableFakes.Constant(90023, "900.5");
        ConstTable.ApplyStartUpConstants();
        Assert.Equal(2.5f, Config.RushDisParm);
        Assert.Equal(7f, Config.RushStartDis);
        Assert.Equal(30, Config.LoadingTimeoutTime);
        Assert.Equal(0f, Config.maxGCTime);
        Assert.Equal(100f, Config.minGCMemory);
        Assert.Equal(900.5f, Config.maxUseGCMemory);
        Assert.Equal("android", Config.PlatForm);
    }
}
