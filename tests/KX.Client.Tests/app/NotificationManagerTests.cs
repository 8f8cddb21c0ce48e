/*
 * Checks the bus that carries named commands and numbered messages to their handlers. Handlers are
 * kept in a list per key, run in the order they were added on the poster's own call stack, and are
 * removed by delegate equality. The tests record calls in one list and compare its order. The bus
 * is a process-wide instance, so ProcessReset runs around each test.
 */
using KX.Core;

namespace KX.Client.Tests.Frame;

public sealed class NotificationManagerTests : IDisposable
{
    private readonly List<string> _calls = [];

    public NotificationManagerTests() => ProcessReset.Run();

    public void Dispose() => ProcessReset.Run();

    /// <summary>
    /// Read from Instance at each use, because Destory makes the next read return another bus.
    /// </summary>
    private static NotificationManager Bus => NotificationManager.Instance;

    /// <summary>A handler owner: handlers made later from the same object and method are equal.</summary>
    private sealed class Listener(List<string> calls, string name)
    {
        public void OnCommand(string command) => calls.Add(name + ":" + command);
        public void OnMessage(int id, object payload) => calls.Add($"{name}:{id}:{payload}");
    }

    [Fact]
    public void Handlers_run_in_registration_order_and_receive_what_they_were_called_for()
    {
        var a = new Listener(_calls, "A");
        var b = new Listener(_calls, "B");
        Bus.AddCommand("X", a.OnCommand);
        Bus.AddCommand("X", b.OnCommand);
        Bus.AddMessage(ENotificationInfo.GAME_STAGE, a.OnMessage);
        // GAME_STAGE has the number 102, so a handler added by number and one added by enum member
        // share a key.
        Bus.AddMessage(102, b.OnMessage);
        Bus.PostCommand("X");
        Bus.PostMessage(ENotificationInfo.GAME_STAGE, 5);
        // Posting a key that has no handlers does nothing and does not throw.
        Bus.PostMessage(999, "nobody");
        Bus.PostCommand("Y");
        Assert.Equal(["A:X", "B:X", "A:102:5", "B:102:5"], _calls);
    }

    [Fact]
    public void A_command_with_an_empty_name_calls_nobody()
    {
        Bus.AddCommand("", new Listener(_calls, "A").OnCommand);
        Bus.PostCommand("");
        Bus.PostCommand(null);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Changes_made_during_a_post_take_effect_from_the_next_post()
    {
        var b = new Listener(_calls, "B");
        var c = new Listener(_calls, "C");
        Bus.AddCommand("X", _ =>
        {
            _calls.Add("A");
            // Making a delegate from a method group gives a new object, but delegates are equal
            // when target and method are, so this finds the registered handler.
            Bus.RemoveCommand("X", b.OnCommand); // a fresh callable, equal to the registered one
            Bus.AddCommand("X", c.OnCommand);
        });
        Bus.AddCommand("X", b.OnCommand);
        Bus.PostCommand("X");
        // B still runs although it was removed, and C does not although it was added: the running
        // post works on the handlers present when it began. The second post sees the change.
        Assert.Equal(["A", "B:X"], _calls);
        _calls.Clear();
        Bus.PostCommand("X");
        Assert.Equal(["A", "C:X"], _calls);
    }

    [Fact]
    public void A_nested_post_runs_completely_before_the_outer_one_goes_on()
    {
        // The inner post is a direct call and not queued, so "inner" is recorded before "outer2".
        Bus.AddMessage(1, (_, _) => { _calls.Add("outer1"); Bus.PostMessage(2, null); });
        Bus.AddMessage(1, (_, _) => _calls.Add("outer2"));
        Bus.AddMessage(2, (_, _) => _calls.Add("inner"));
        Bus.PostMessage(1, null);
        Assert.Equal(["outer1", "inner", "outer2"], _calls);
    }

    [Fact]
    public void A_throwing_native_handler_ends_the_dispatch_and_the_poster_sees_it()
    {
        Bus.AddCommand("X", _ => _calls.Add("A"));
        Bus.AddCommand("X", _ => throw new InvalidOperationException("boom"));
        Bus.AddCommand("X", _ => _calls.Add("C"));
        var e = Assert.Throws<InvalidOperationException>(() => Bus.PostCommand("X"));
        Assert.Equal("boom", e.Message);
        // C is missing because the exception leaves the loop; handlers that already ran are not
        // undone.
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_one_removal_leaves_it_once()
    {
        var a = new Listener(_calls, "A");
        Bus.AddMessage(7, a.OnMessage);
        Bus.AddMessage(7, a.OnMessage);
        Bus.PostMessage(7, 1);
        Assert.Equal(2, _calls.Count);
        Bus.RemoveMessage(7, new Listener(_calls, "A").OnMessage); // another target: not equal, nothing removed
        Bus.RemoveMessage(7, a.OnMessage);
        // Two registrations less one removal leave one; clearing the list drops the two earlier
        // calls from the count.
        _calls.Clear();
        Bus.PostMessage(7, 1);
        Assert.Single(_calls);
    }

    [Fact]
    public void Removing_the_last_handler_deletes_the_key_and_removing_unknown_ones_is_silent()
    {
        var a = new Listener(_calls, "A");
        Bus.RemoveCommand("X", a.OnCommand);
        Bus.RemoveMessage(3, a.OnMessage);
        Bus.AddCommand("X", a.OnCommand);
        Bus.RemoveCommand("X", a.OnCommand);
        Bus.PostCommand("X");
        Assert.Empty(_calls);
        // The key can be used again after its last handler has gone.
        Bus.AddCommand("X", a.OnCommand);
        Bus.PostCommand("X");
        Assert.Single(_calls);
    }

    [Fact]
    public void Reset_drops_every_registration_and_destory_gives_a_fresh_bus()
    {
        var a = new Listener(_calls, "A");
        Bus.AddCommand("X", a.OnCommand);
        Bus.AddMessage(1, a.OnMessage);
        Bus.Reset();
        Bus.PostCommand("X");
        Bus.PostMessage(1, null);
        Assert.Empty(_calls);

        // Keeps the old instance at hand, since Bus would return the new one after Destory.
        var old = Bus;
        old.AddCommand("X", a.OnCommand);
        old.Destory();
        old.PostCommand("X"); // posts through the destroyed bus do nothing
        old.RemoveCommand("X", a.OnCommand);
        // On a destroyed bus, posting and removing are silent, but adding throws, as the handler
        // could never be called.
        Assert.Throws<InvalidOperationException>(() => old.AddCommand("X", a.OnCommand));
        Assert.NotSame(old, Bus);
        // The fresh bus starts empty: the registration for "X" made on the old one is not carried
        // over.
        Bus.PostCommand("X");
        Assert.Empty(_calls);
    }

    [Fact]
    public void The_vocabulary_is_complete_with_its_odd_names()
    {
        // GetNames counts names and not distinct values, so the two spellings that share a number
        // below count as two.
        Assert.Equal(327, Enum.GetNames<ENotificationInfo>().Length);
        Assert.Equal(ENotificationInfo.WorshipGuildInfoUpdate, ENotificationInfo.WroshipGuildInfoUpdate);
        Assert.Equal(512, (int)ENotificationInfo.Max);
        // Max is not the upper bound of the numbers: this member, at 1531, lies above its 512.
        Assert.Equal(1531, (int)ENotificationInfo.InviteSharingState);

        // IsLiteral keeps the const fields and leaves out static readonly ones. Of the 88, 73 must
        // have a text equal to their name.
        var commands = typeof(NoticeCommand).GetFields().Where(f => f.IsLiteral).ToList();
        Assert.Equal(88, commands.Count);
        // The name has a lower-case l in "ClOSE" where the text has a capital, so the two are not
        // interchangeable.
        Assert.Equal("FULL_SCREEN_UI_CLOSE", NoticeCommand.FULL_SCREEN_UI_ClOSE);
        Assert.Equal("LEAVESCENE", NoticeCommand.LeaveOutDoor);
        Assert.Equal("ENTERSCENE:OUTDOOR", NoticeCommand.EnterOutDoor);
        Assert.Equal("MorphEvent.MORPH_CHANGE_MODEL_MSG", NoticeCommand.MORPH_CHANGE_MODEL_MSG);
        Assert.Equal("playerLevelUp", NoticeCommand.PlayerLevelUp);
        // Every other constant is its own name.
        Assert.Equal(88 - 15, commands.Count(f => (string)f.GetRawConstantValue() == f.Name));
    }
}
