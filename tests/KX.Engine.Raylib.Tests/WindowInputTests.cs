namespace KX.Engine.Raylib.Tests;

[Trait("Category", "Window")]
public sealed class WindowInputTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-input-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>Records what the GUI got; the fake user's thread waits on the fields marked as seen.</summary>
    private sealed class Form : Component
    {
        public volatile int Clicks;
        public volatile string Text = "";
        public readonly List<TouchStage> Stages = [];
        public volatile int StagesSeen;
        // Where the window last saw the pointer, packed as x * 10000 + y.
        public volatile int PointerSeen = -1;
        // Frames in which F2 went down: a tap shorter than a poll must still count once.
        public volatile int F2Presses;
        public volatile int Frames;
        public volatile bool PointerOff;

        public override void OnFrame()
        {
            Frames++;
            PointerOff = !Raylib_cs.Raylib.IsCursorOnScreen();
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

    /// <summary>
    /// Opens a window with a <see cref="Form"/> and runs frames while a fake user works the devices from another thread
    /// (given the window's origin on the screen), waiting for the window to report each step before the next however
    /// slow the machine; then a few frames more.
    /// </summary>
    private static Form Drive(EngineOptions options, Action<FakeX11Input, Form, int, int> steps)
    {
        var engine = Engine.Start(new RaylibBackend("kx input test"), options);
        try
        {
            var form = new EngineObject("form").Attach<Form>();
            engine.RunFrame();
            var origin = Raylib_cs.Raylib.GetWindowPosition();
            var script = Task.Run(() =>
            {
                using var fake = new FakeX11Input();
                steps(fake, form, (int)origin.X, (int)origin.Y);
            });
            // Each step waits up to the default limit on its own, so the whole script gets the sum: a loaded machine
            // then fails a step that hangs, by name, instead of cutting a slow but working script short.
            Until.Run(engine.RunFrame, () => script.IsCompleted, limit: Until.DefaultLimit * 12, pause: TimeSpan.Zero);
            for (var i = 0; i < 5; i++) engine.RunFrame();
            Assert.Null(script.Exception);
            Assert.True(script.IsCompletedSuccessfully);
            return form;
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [WindowFact]
    public void A_click_and_typing_reach_the_gui_as_finger_0_and_text()
    {
        var form = Drive(EngineOptions.UnderRoot(_root), static (fake, form, x, y) =>
        {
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
        Assert.Equal(1, form.Clicks);
        Assert.Equal("k", form.Text);
        Assert.Equal([TouchStage.Down, TouchStage.Up, TouchStage.Down, TouchStage.Up], form.Stages);
    }

    [WindowFact]
    public void A_click_between_two_polls_counts_once_and_other_clicks_and_drags_as_before()
    {
        // Smaller than the screen, so that a click can land beside the window.
        var options = EngineOptions.UnderRoot(_root);
        options.ScreenWidth = 640;
        options.ScreenHeight = 480;
        var form = Drive(options, static (fake, form, x, y) =>
        {
            fake.MoveTo(x + 200, y + 150);
            Seen(() => form.PointerSeen == 200 * 10000 + 150, "the pointer on the button");
            // Press and release go out together: the window's polls never see the button down.
            fake.ButtonStrokes(true, false);
            Seen(() => form.StagesSeen == 2 && form.Clicks == 1, "the quick click on the button");
            fake.ButtonStrokes(true, false);
            Seen(() => form.StagesSeen == 4 && form.Clicks == 2, "the second quick click");
            // Held across polls: the polls report it, once.
            fake.Button(true);
            Seen(() => form.StagesSeen == 5, "the held press");
            fake.Button(false);
            Seen(() => form.StagesSeen == 6 && form.Clicks == 3, "the release of the held click");
            // Beside the window: not the window's click, though no poll sees the button down either.
            fake.MoveTo(x + 700, y + 150);
            Seen(() => form.PointerOff, "the pointer leaving");
            fake.ButtonStrokes(true, false);
            var frames = form.Frames;
            Seen(() => form.Frames > frames + 2, "frames after the click beside the window");
            // A drag from the field across the button: a press and a release, no click on the button.
            fake.MoveTo(x + 150, y + 320);
            Seen(() => form.PointerSeen == 150 * 10000 + 320, "the pointer on the field");
            fake.Button(true);
            Seen(() => form.StagesSeen == 7, "the drag's press");
            fake.MoveTo(x + 200, y + 150);
            Seen(() => form.PointerSeen == 200 * 10000 + 150, "the drag on the button");
            fake.Button(false);
            Seen(() => form.StagesSeen == 8, "the drag's release");
        });
        Assert.Equal([.. Enumerable.Repeat<TouchStage[]>([TouchStage.Down, TouchStage.Up], 4).SelectMany(static s => s)], form.Stages);
        Assert.Equal(3, form.Clicks);
    }

    [WindowFact]
    public void A_close_request_during_a_paced_frame_ends_the_run_within_a_frame()
    {
        const string Title = "kx close test";
        var engine = Engine.Start(new RaylibBackend(Title), EngineOptions.UnderRoot(_root));
        // Frames of 100 ms, nearly all of it the wait in which the window polls many times, as a map's frames are.
        EngineTime.FrameRateCap = 10;
        Task send = null;
        var sentIn = -1;
        var lastFrame = 0;
        try
        {
            engine.Run(60, frame =>
            {
                lastFrame = frame;
                if (frame == 5)
                    send = Task.Run(() =>
                    {
                        ShownWindow.RequestClose(Title);
                        Volatile.Write(ref sentIn, Volatile.Read(ref lastFrame));
                    });
            });
        }
        finally
        {
            EngineTime.FrameRateCap = -1;
            engine.Shutdown();
        }
        send.Wait();
        Assert.True(sentIn >= 5);
        // The frame the request reached the window in finishes; the one after it is the last.
        Assert.True(lastFrame <= sentIn + 1, $"the close request reached the window in frame {sentIn}; the run went on to frame {lastFrame}");
    }
}
