/*
 * Runs TaskManager.Instance through single updates, list resets and server task messages, then
 * checks its lookups, its views by state and its completed ids. xUnit creates a new object of this
 * class for each test, so the constructor's reset and command subscription come before the test
 * body and Dispose resets again after it. Tests share one manager through Instance, and the
 * assertions on absent views and empty lists rely on that reset.
 */
using CusProtobuf;
using KX.Core;
using KX.Net;

namespace KX.Client.Tests.Level.Story;

/// <summary>The task mirror: one item per id, the views by state stamped by the list resets, the completed ids.</summary>
public sealed class TaskManagerTests : IDisposable
{
    private readonly List<string> _commands = [];
    private readonly BaseDelegate<string> _onCommand;

    public TaskManagerTests()
    {
        ProcessReset.Run();
        // Appending each command shows both which ones were sent and how many.
        _onCommand = c => _commands.Add(c);
        NotificationManager.Instance.AddCommand(TaskManager.TaskItemUpdateCommand, _onCommand);
    }

    public void Dispose() => ProcessReset.Run();

    private static TaskManager Tasks => TaskManager.Instance;

    /// <summary>
    /// The assertions below place state 1 in the acceptable view, 2 in the in-progress view, and 3
    /// in both the in-progress and the finished view.
    /// </summary>
    private static TaskItem Item(int id, int state, int npc = 0) => new() { taskID = id, taskState = state, npcID = npc };

    [Fact]
    public void Views_are_absent_before_the_first_reset_and_follow_only_the_resets()
    {
        Tasks.UpdateItem(Item(1, 1, npc: 30));
        Assert.Null(Tasks.GetAcceptableTask());
        Assert.False(Tasks.IsNPCGotAcceptableTask(30));
        Assert.False(Tasks.IsNPCGotProcessingTask(30));
        Assert.False(Tasks.IsNPCGotFinishedTask(30));

        var first = Item(5, 1, npc: 30);
        // Id 5 comes twice. The second entry has state 2 but is dropped, so 5 is missing from the
        // in-progress view, which holds 6 and 7.
        Tasks.ResetList([first, Item(5, 2), Item(6, 2, npc: 31), Item(7, 3, npc: 32)]);
        Assert.Equal([TaskManager.TaskItemUpdateCommand], _commands);
        Assert.Same(first, Tasks.GetTaskItem(5)); // the first of an id is held
        Assert.Null(Tasks.GetTaskItem(1));        // a reset empties what was held
        Assert.Equal([5], Tasks.GetAcceptableTask().Select(t => t.taskID));
        Assert.Equal([6, 7], Tasks.GetInProgressTask().Select(t => t.taskID));
        Assert.Equal([7], Tasks.GetFinishedTask().Select(t => t.taskID));
        Assert.True(Tasks.IsNPCGotAcceptableTask(30));
        Assert.True(Tasks.IsNPCGotProcessingTask(32));
        Assert.False(Tasks.IsNPCGotFinishedTask(31));

        // A state a script changes, and items added or removed, show in the views after the next reset only.
        first.taskState = 2;
        // A different object with id 6 and state 0 is passed, so the removal goes by id and not by
        // reference or state.
        Tasks.RemoveItem(Item(6, 0));
        Tasks.UpdateItem(Item(8, 2));
        Assert.False(Tasks.IsTaskInProgress(5));
        Assert.True(Tasks.IsTaskInProgress(6));
        Assert.Null(Tasks.GetTaskItem(6));
        Tasks.ResetList([first, Item(8, 2)]);
        Assert.True(Tasks.IsTaskInProgress(5));
        Assert.Same(first, Tasks.GetInprogressTaskByID(5));
        Assert.Empty(Tasks.GetAcceptableTask());
    }

    [Fact]
    public void A_task_is_reached_in_state_three_or_when_completed_and_finished_only_when_completed()
    {
        Tasks.ResetList([Item(7, 3)]);
        Assert.True(Tasks.IsTaskReach(7));
        Assert.False(Tasks.CheckFinishTaskByID(7));
        // Emptying the list first leaves the completed ids as the one ground for calling 7
        // reached.
        Tasks.ResetList([]);
        Tasks.SetFinishList([7, 9]);
        Assert.True(Tasks.IsTaskReach(7));
        Assert.True(Tasks.CheckFinishTaskByID(7));
        Assert.False(Tasks.IsTaskReach(8));
        Assert.Equal([7, 9], Tasks.FinishList);
    }

    [Fact]
    public void A_second_task_state_replaces_the_first_so_a_task_finished_meanwhile_is_no_longer_unfinished()
    {
        static void Receive(TaskInitRsp rsp) => Tasks.OnReceiveTaskInitRsp(rsp);
        Receive(new TaskInitRsp { finishList = { 1 }, doingList = { new PDoingTask { taskId = 7 }, new PDoingTask { taskId = 8 } } });
        Assert.Equal([7, 8], Tasks.unfinishTasks);
        // The state after a reconnect: task 7 done since, task 9 taken.
        Receive(new TaskInitRsp { finishList = { 1, 7 }, doingList = { new PDoingTask { taskId = 8 }, new PDoingTask { taskId = 9 } } });
        // Merging the two messages would have kept 7 here, so the doing list must be replaced as a
        // whole.
        Assert.Equal([8, 9], Tasks.unfinishTasks);
        Assert.Equal([1, 7], Tasks.FinishList);
    }
}
