/*
 * Builds the sample's panels from their JSON sources, shows them in a real window and types into
 * their input fields. SamplePanel runs the content builder's step and reads the result back, and
 * ShowSample requests a panel, fills its texts and loads it. Each test then alternates
 * panel-manager updates with engine frames, checks the field's text and compares the screen with a
 * stored image.
 */
using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The sample's login panel, built from its source as the content builder builds it, drawn in the window.</summary>
[Trait("Category", "Window")]
public sealed class LoginPanelWindowTests : UiWindowTest
{
    /// <summary>The panel record the content builder writes from content/sample's source.</summary>
    public static DataRecord SamplePanel(string cid)
    {
        // The path starts at the repository root, so cid must be the name of a JSON file in the
        // sample's panel folder.
        var source = Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "ui", "panel", cid + ".json");
        var archive = AssetArchive.OpenBytes(PanelStep.Build(cid, File.ReadAllBytes(source)));
        // The panel record is taken to be the archive's first asset; an asset of another type
        // fails here rather than later in a test.
        return Assert.IsType<DataRecord>(archive.ReadAllAssets()[0]);
    }

    /// <summary>A sample panel given its texts before it loads, as the scripts give them, then loaded and shown.</summary>
    private static UICompInstance ShowSample(string cid, params (string Id, string Text)[] texts)
    {
        var p = UICompInstanceManager.Instance.RequestRes(cid, (_, _, _) => { }, true);
        // The texts are set while the panel has no elements yet, so it has to keep them and apply
        // them once OnResLoaded runs.
        foreach (var (id, text) in texts) p.SetTextByID(id, text);
        p.OnResLoaded(null, SamplePanel(cid));
        p.Show();
        return p;
    }

    [WindowFact]
    public void The_sample_login_panel_draws_as_its_reference_image_and_takes_typed_text()
    {
        var backend = new RaylibBackend("kx login panel");
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(Root));
        Texture screen;
        try
        {
            ElementTemplates.Deliver(PanelFixture.ElementKinds);
            MainUpdate.Instance.Enabled = false;
            var p = ShowSample("login_view", ("title_txt", "KX"), ("account_lbl", "Account"), ("password_lbl", "Password"),
                ("server_lbl", "Server"), ("server_txt", "127.0.0.1:7000"), ("login_txt", "Sign in"), ("password_input_hint", "password"));
            p.GetInputfieldViewByID("account_input").SetText("sample");
            var password = p.GetInputfieldViewByID("password_input");
            password.SetAsPassword(true);
            for (var i = 0; i < 4; i++) { UICompInstanceManager.Instance.Update(); engine.RunFrame(); }

            // typed into the focused password field: shown as stars
            password.SetInputActive(true);
            // Focus takes effect in a frame, so one has to run before isFocused is checked and
            // text is appended.
            engine.RunFrame();
            Assert.True(password.m_OverrideInputField.isFocused);
            password.m_OverrideInputField.Append("hunter2");
            engine.RunFrame();
            engine.RunFrame();
            // The field keeps the real seven characters, while the text component that is drawn
            // holds seven stars.
            Assert.Equal("hunter2", password.GetInputTextContent());
            Assert.Equal("*******", password.GetInputText().Text);
            // The screen has to be read while the engine is running. The comparison waits until
            // after the shutdown, so a mismatch cannot leave the window open.
            screen = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }
        ReferenceImage.AssertMatches("login-panel.png", screen);
    }

    [WindowFact]
    public void A_long_name_typed_into_the_role_panel_scrolls_inside_its_field_with_the_caret_at_its_end()
    {
        var backend = new RaylibBackend("kx role panel");
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(Root));
        Texture screen;
        try
        {
            UIRoot.UpdateScaleFactor(0);
            ElementTemplates.Deliver(PanelFixture.ElementKinds);
            MainUpdate.Instance.Enabled = false;
            // As the sample's scripts fill it.
            var p = ShowSample("role_view", ("title_txt", "Choose a role"), ("create_txt", "Create"), ("select_txt", "Enter"),
                ("name_input_hint", "new role name"), ("career_txt", "Warrior"), ("role_0_txt", "Rover"));
            var name = p.GetInputfieldViewByID("name_input");
            var field = name.m_OverrideInputField;
            // Stops the caret from blinking, so the image does not depend on the moment the screen
            // is read.
            field.caretBlinkRate = 0;
            for (var i = 0; i < 3; i++) { UICompInstanceManager.Instance.Update(); engine.RunFrame(); }
            name.SetInputActive(true);
            engine.RunFrame();
            const string typed = "Bartholomew Longfellow of the Northern Marches";
            field.Append(typed);
            for (var i = 0; i < 3; i++) { UICompInstanceManager.Instance.Update(); engine.RunFrame(); }
            Assert.Equal(typed, name.GetInputTextContent());
            // A value above zero means the front of the name has been scrolled out of the field.
            Assert.True(field.drawStart > 0);
            // The expected ending comes first: what is drawn must be a tail of the typed name,
            // which keeps its last character and the caret in view.
            Assert.EndsWith(name.GetInputText().Text, typed);
            screen = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }
        ReferenceImage.AssertMatches("role-panel-long-name.png", screen, allowedShare: 0.0001);
    }
}
