using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The sample's login panel, built from its source as the content builder builds it, drawn in the window.</summary>
[Trait("Category", "Window")]
public sealed class LoginPanelWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-ui-window-").FullName;

    public LoginPanelWindowTests() => ProcessReset.Run();

    public void Dispose()
    {
        ProcessReset.Run();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>The panel record the content builder writes from content/sample's source.</summary>
    public static DataRecord SamplePanel(string cid)
    {
        var source = Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "ui", "panel", cid + ".json");
        var archive = AssetArchive.OpenBytes(PanelStep.Build(cid, File.ReadAllBytes(source)));
        return Assert.IsType<DataRecord>(archive.ReadAllAssets()[0]);
    }

    [WindowFact]
    public void The_sample_login_panel_draws_as_its_reference_image_and_takes_typed_text()
    {
        var backend = new RaylibBackend("kx login panel");
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture screen;
        try
        {
            UIRoot.ScaleFactorBaseOn720 = 1;
            ElementTemplates.Deliver(PanelFixture.ElementKinds);
            MainUpdate.Instance.Enabled = false;
            var p = UICompInstanceManager.Instance.RequestRes("login_view", (_, _, _) => { }, true);
            p.SetTextByID("title_txt", "KX");
            p.SetTextByID("account_lbl", "Account");
            p.SetTextByID("password_lbl", "Password");
            p.SetTextByID("server_lbl", "Server");
            p.SetTextByID("server_txt", "127.0.0.1:7000");
            p.SetTextByID("login_txt", "Sign in");
            p.SetTextByID("password_input_hint", "password");
            p.OnResLoaded(null, SamplePanel("login_view"));
            p.Show();
            p.GetInputfieldViewByID("account_input").SetText("sample");
            var password = p.GetInputfieldViewByID("password_input");
            password.SetAsPassword(true);
            for (var i = 0; i < 4; i++) { UICompInstanceManager.Instance.Update(); engine.RunFrame(); }

            // typed into the focused password field: shown as stars
            password.SetInputActive(true);
            engine.RunFrame();
            Assert.True(password.m_OverrideInputField.isFocused);
            password.m_OverrideInputField.Append("hunter2");
            engine.RunFrame();
            engine.RunFrame();
            Assert.Equal("hunter2", password.GetInputTextContent());
            Assert.Equal("*******", password.GetInputText().Text);
            screen = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }
        ReferenceImage.AssertMatches("login-panel.png", screen);
    }
}
