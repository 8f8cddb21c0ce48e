namespace KX.Engine.Raylib.Tests;

[Trait("Category", "Window")]
public sealed class WindowInputTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-input-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>Records what the GUI got; the fake user's thread waits on the fields marked as seen.</summary>
    private sealed class Form : Component
    {
        public int Clicks;
        public volatile string Text = "";
        public readonly List<TouchStage> Stages = [];
        public volatile int StagesSeen;
        // Where the window last saw the pointer, packed as x * 10000 + y.
        public volatile int PointerSeen = -1;
        // Frames in which F2 went down: a tap shorter than a poll must still count once.
        public volatile int F2Presses;

        public override void OnFrame()
        {
            var pointer = Raylib_cs.Raylib.GetMousePosition();
            PointerSeen = (int)pointer.X * 10000 + (int)pointer.Y;
            foreach (var t in Input.Touches)
                if (t.Finger == 0 && t.Stage is TouchStage.Down or TouchStage.Up) Stages.Add(t.Stage);
            StagesSeen = Stages.Count;
            if (Input.KeyPressed(Key.F2)) F2Presses++;
        }

        public override void OnDrawGui()
        {
            if (Gui.Button(new Rect(100, 100, 200, 100), "press")) Clicks++;
            Text = Gui.TextField(new Rect(100, 300, 300, 40), Text);
        }
    }

    private static void Seen(Func<bool> done, string what)
    {
        if (!Until.Holds(done)) throw new TimeoutException("the window did not report " + what);
    }

    [WindowFact]
    public void A_click_and_typing_reach_the_gui_as_finger_0_and_text()
    {
        var engine = Engine.Start(new RaylibBackend("kx input test"), EngineOptions.UnderRoot(_root));
        try
        {
            var form = new EngineObject("form").Attach<Form>();
            engine.RunFrame();
            var origin = Raylib_cs.Raylib.GetWindowPosition();
            var x = (int)origin.X;
            var y = (int)origin.Y;

            // The devices are driven from another thread while the window's own thread runs frames; the fake user
            // waits for the window to report each step before the next, however slow the machine.
            var script = Task.Run(() =>
            {
                using var fake = new FakeX11Input();
                fake.MoveTo(x + 200, y + 150);
                Seen(() => form.PointerSeen == 200 * 10000 + 150, "the pointer on the button");
                fake.Button(true);
                Seen(() => form.StagesSeen == 1, "the press on the button");
                fake.Button(false);
                Seen(() => form.StagesSeen == 2, "the release on the button");
                fake.MoveTo(x + 150, y + 320);
                Seen(() => form.PointerSeen == 150 * 10000 + 320, "the pointer on the field");
                fake.Button(true);
                Seen(() => form.StagesSeen == 3, "the press on the field");
                fake.Button(false);
                Seen(() => form.StagesSeen == 4, "the release on the field");
                fake.TapKey('k');
                Seen(() => form.Text == "k", "the typed key");
                // Press and release go out together, so the window reads both in one poll.
                fake.TapKey(0xFFBF); // F2
                Seen(() => form.F2Presses == 1, "the quick tap of F2");
                fake.TapKey(0xFFBF); // F2
                Seen(() => form.F2Presses == 2, "the second quick tap of F2");
                // Held at one poll, let go and pressed again before the next: the second press must count too.
                fake.KeyStrokes(0xFFBF, true);
                Seen(() => form.F2Presses == 3, "F2 held");
                fake.KeyStrokes(0xFFBF, false, true);
                Seen(() => form.F2Presses == 4, "F2 tapped again while the window still saw it held");
                fake.KeyStrokes(0xFFBF, false);
            });
            Until.Run(engine.RunFrame, () => script.IsCompleted, pause: TimeSpan.Zero);
            for (var i = 0; i < 5; i++) engine.RunFrame();

            Assert.Null(script.Exception);
            Assert.True(script.IsCompletedSuccessfully);
            Assert.Equal(1, form.Clicks);
            Assert.Equal("k", form.Text);
            Assert.Equal([TouchStage.Down, TouchStage.Up, TouchStage.Down, TouchStage.Up], form.Stages);
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
