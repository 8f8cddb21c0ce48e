using KX.Client.Tests.Frame;
using KX.Core;

namespace KX.Client.Tests.Level;

/// <summary>The actors read the level's current dungeon through <see cref="CurrentDup"/>: each hook the value it names,
/// where hooks of one shape could be crossed in the wiring.</summary>
public sealed class CurrentDupTests : IDisposable
{
    public CurrentDupTests() => ProcessReset.Run();

    public void Dispose() => ProcessReset.Run();

    [Fact]
    public void Each_hook_reads_its_own_value_of_the_level()
    {
        LevelManager.currentDupID = 2001;
        LevelManager.DupGroup = 4103;
        var level = LevelManager.Instance;
        level.CurDupType = 4;
        level.AutoPickForbit = true;
        level.isInQuickPickMap = false;
        DupDataManager.Instance.SetCampName([5], ["camp"], ["server"]);

        Assert.Equal((2001, 4103, 4), (CurrentDup.Id(), CurrentDup.Group(), CurrentDup.Type()));
        Assert.Equal((true, false), (CurrentDup.AutoPickForbidden(), CurrentDup.QuickPick()));
        Assert.Equal(("camp", "server"), (CurrentDup.CampName(5), CurrentDup.CampServerName(5)));

        level.AutoPickForbit = false;
        level.isInQuickPickMap = true;
        Assert.Equal((false, true), (CurrentDup.AutoPickForbidden(), CurrentDup.QuickPick()));
    }
}
