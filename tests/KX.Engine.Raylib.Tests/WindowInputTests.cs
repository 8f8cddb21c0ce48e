namespace KX.Engine.Raylib.Tests;

[Trait("Category", "Window")]
public sealed class WindowInputTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-input-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private sealed class Form : Component
    {
        public int Clicks;
        public string Text = "";
        public readonly List<TouchStage> Stages = [];

        public override void OnFrame()
        {
            foreach (var t in Input.Touches)
                if (t.Finger == 0 && t.Stage is TouchStage.Down or TouchStage.Up) Stages.Add(t.Stage);
        }

        public override void OnDrawGui()
        {
            if (Gui.Button(new Rect(100, 100, 200, 100), "press")) Clicks++;
            Text = Gui.TextField(new Rect(100, 300, 300, 40), Text);
        }
    }

    [WindowFact]
    public void A_quick_click_and_typing_reach_the_gui_as_finger_0_and_text()
    {
        var engine = Engine.Start(new RaylibBackend("kx input test"), EngineOptions.UnderRoot(_root));
        try
        {
            var form = new EngineObject("form").Attach<Form>();
            engine.RunFrame();
            var origin = Raylib_cs.Raylib.GetWindowPosition();
            var x = (int)origin.X;
            var y = (int)origin.Y;

            // The devices are driven from another thread while the window's own thread runs frames; the fake user's
            // pauses are real time on purpose (a press shorter than a frame among them).
#pragma warning disable RS0030
            var script = Task.Run(() =>
            {
                using var fake = new FakeX11Input();
                fake.MoveTo(x + 200, y + 150);
                Thread.Sleep(100);
                fake.Button(true);
                Thread.Sleep(8); // a press shorter than a frame
                fake.Button(false);
                Thread.Sleep(150);
                fake.MoveTo(x + 150, y + 320);
                fake.Button(true);
                Thread.Sleep(50);
                fake.Button(false);
                Thread.Sleep(150);
                fake.TapKey('k');
                Thread.Sleep(150);
            });
#pragma warning restore RS0030
            Until.Run(engine.RunFrame, () => script.IsCompleted, pause: TimeSpan.Zero);
            for (var i = 0; i < 5; i++) engine.RunFrame();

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
