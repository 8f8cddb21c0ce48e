namespace KX.Engine.Tests;

public sealed class PlatformHostTests : EngineTest
{
    public sealed class Receiver : Component
    {
        public readonly List<string> Got = [];

        public void CallFromNative(string content)
        {
            if (content == "throw") throw new InvalidOperationException("receiver boom");
            Got.Add($"{EngineTime.FrameCount}:{content}");
        }
    }

    public sealed class OtherReceiver : Component
    {
        public string Last;

        public void CallFromNative(string content) => Last = content;
    }

    [Fact]
    public void Calls_are_recorded_and_answered_from_the_desktop_values()
    {
        PlatformHost.LoadValues(new Dictionary<string, string>
        {
            ["getPlatformId"] = "5716", ["getVersionCode"] = "42", ["GetScreenBrightnessN"] = "0.5",
            ["IsNeedLoadObbFile"] = "true", ["big"] = "9000000000",
        });
        Assert.Equal("5716", PlatformHost.Call<string>("getPlatformId"));
        Assert.Equal(42, PlatformHost.Call<int>("getVersionCode"));
        Assert.Equal(0.5f, PlatformHost.Call<float>("GetScreenBrightnessN"));
        Assert.True(PlatformHost.Call<bool>("IsNeedLoadObbFile"));
        Assert.Equal(9000000000L, PlatformHost.Call<long>("big"));
        Assert.Null(PlatformHost.Call<string>("getChannelId"));
        Assert.Equal(0, PlatformHost.Call<int>("unknown"));
        PlatformHost.Call("OpenUI", "view", 0, "");
        Assert.Throws<FormatException>(() => PlatformHost.Call<int>("big", 1.5f));

        var calls = PlatformHost.Calls;
        Assert.Equal(9, calls.Count);
        Assert.Equal(("OpenUI", null), (calls[7].Method, calls[7].ResultType));
        Assert.Equal(["view", 0, ""], calls[7].Args);
        Assert.Equal(("big", typeof(int)), (calls[8].Method, calls[8].ResultType));
        Assert.Equal([1.5f], calls[8].Args);
    }

    [Fact]
    public void Native_messages_arrive_at_the_start_of_a_frame_after_their_delay()
    {
        var zid = new EngineObject("ZID");
        var r = zid.AddComponent<Receiver>();
        var other = zid.AddComponent<OtherReceiver>();
        PlatformHost.SendMessage("ZID", "CallFromNative", "{\"msgName\":\"INIT_CALLBACK\"}");
        PlatformHost.SendMessage("ZID", "CallFromNative", "later", delaySeconds: 0.5f);
        Assert.Empty(r.Got);
        Engine.Step(0.1);
        Assert.Equal(["1:{\"msgName\":\"INIT_CALLBACK\"}"], r.Got);
        Assert.Equal("{\"msgName\":\"INIT_CALLBACK\"}", other.Last);
        Engine.StepFrames(3, 0.1);
        Assert.Single(r.Got);
        Engine.Step(0.2);
        Assert.Equal("5:later", r.Got[1]);
        Assert.Equal(0, PlatformHost.PendingMessages);
    }

    [Fact]
    public void Undeliverable_and_throwing_messages_are_logged_and_the_frame_goes_on()
    {
        var r = new EngineObject("ZID").AddComponent<Receiver>();
        PlatformHost.SendMessage("nobody", "CallFromNative", "x");
        PlatformHost.SendMessage("ZID", "NoSuchMethod", "x");
        PlatformHost.SendMessage("ZID", "CallFromNative", "throw");
        PlatformHost.SendMessage("ZID", "CallFromNative", "after");
        Engine.Step();
        Assert.Equal(["1:after"], r.Got);
        Assert.Equal(2, Logged.Count(e => e.Type == LogType.Warning && e.Message.Contains("dropped")));
        Assert.Contains(Logged, e => e.Type == LogType.Exception && e.Message.Contains("receiver boom") && e.Stack.Contains("CallFromNative"));
    }
}
