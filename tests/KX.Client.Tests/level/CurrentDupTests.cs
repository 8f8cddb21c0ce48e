/*
 * Checks that the CurrentDup hooks return the values held by LevelManager and DupDataManager. The
 * first test writes distinct values to the level and reads them back through the hooks; the second
 * loads a small dungeon and asks for positions, a scene AI id, a safe area and a wall clamp. Both
 * managers are shared by the process, so it is reset before and after each test.
 */
using System.Numerics;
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
        // The three numbers differ, so a hook wired to its neighbour's value would fail the
        // comparison.
        LevelManager.currentDupID = 2001;
        LevelManager.DupGroup = 4103;
        var level = LevelManager.Instance;
        level.CurDupType = 4;
        level.AutoPickForbit = true;
        level.isInQuickPickMap = false;
        // The arrays run in parallel: entry 0 gives camp 5 its name and its server name.
        DupDataManager.Instance.SetCampName([5], ["camp"], ["server"]);

        Assert.Equal((2001, 4103, 4), (CurrentDup.Id(), CurrentDup.Group(), CurrentDup.Type()));
        Assert.Equal((true, false), (CurrentDup.AutoPickForbidden(), CurrentDup.QuickPick()));
        Assert.Equal(("camp", "server"), (CurrentDup.CampName(5), CurrentDup.CampServerName(5)));

        // Both flags are flipped and read again, so a hook returning a constant cannot pass.
        level.AutoPickForbit = false;
        level.isInQuickPickMap = true;
        Assert.Equal((false, true), (CurrentDup.AutoPickForbidden(), CurrentDup.QuickPick()));
    }

    [Fact]
    public void The_node_hooks_read_the_current_dungeons_nodes()
    {
        using var client = new ClientFixture();
        var dup = DupDataManager.Instance;
        dup.Init(new CopyVOData
        {
            virtualPointArray = [new VirtualPointVO { id = 11, position = new Vector3(3, 0, 4) }],
            safeAreaVOArray = [new SafeAreaVO { id = 12, minVector = new Vector2(-1, -1), maxVector = new Vector2(1, 1) }],
            blockWallArray = [new BlockWallVO { id = 13, position = Vector3.Zero, dir = new Vector2(0, 1), width = 4 }],
            sceneAIVOArray = [new SceneAIVO { id = 14, aiID = 6, position = new Vector3(7, 0, 7) }],
        });
        dup.WaitForStart();
        // Node 14 is a scene AI, yet its position is found like a point's; the unknown id 99 gives
        // the zero vector.
        Assert.Equal((new Vector3(3, 0, 4), new Vector3(7, 0, 7), Vector3.Zero), (CurrentDup.PointPosition(11), CurrentDup.PointPosition(14), CurrentDup.PointPosition(99)));
        // Node 11 exists but is a virtual point, so its scene AI id reads 0.
        Assert.Equal((6, 0), (CurrentDup.SceneAIId(14), CurrentDup.SceneAIId(11)));

        var actor = new Actor(5) { Pos = new Vector3(0.5f, 0, 0.5f) };
        Assert.True(CurrentDup.InSafeArea(actor));
        // x = 2 is past the area's maximum of 1, while z = 0 is still within it.
        actor.Pos = new Vector3(2, 0, 0);
        Assert.False(CurrentDup.InSafeArea(actor));

        // The wall clamps once active: a target just behind it is pulled to 1 in front.
        var (from, to) = (new Vector3(0, 0, 5), new Vector3(0, 0, -0.5f));
        // The wall is loaded but not yet activated, so the target comes back unchanged.
        Assert.Equal(to, CurrentDup.BlockWallClamp(from, to));
        Assert.True(dup.dealers[DupDataManager.Slot.BlockWall].OnServerActiveNewNode(13, 0));
        Assert.Equal(1f, CurrentDup.BlockWallClamp(from, to).Z, 4);
    }
}
