using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Views;

/// <summary>
/// The client fixture with the views' own process-wide state reset and the sample "Loading/…" pictures in the
/// package folder, as the program ships them.
/// </summary>
public sealed class ViewsFixture : IDisposable
{
    public readonly ClientFixture Client = new();

    public ViewsFixture()
    {
        ResetViewsState();
        CopySamplePictures();
    }

    public string Root => Client.Root;
    public Engine.Engine Engine => Client.Engine;
    public HeadlessBackend Backend => Client.Backend;
    public List<string> Calls => Client.Calls;

    /// <summary>The package's "Resources" folder.</summary>
    public string PackageResources => Path.Combine(Root, "package", "Resources");

    public static string RepoRoot => RepoPath.Root;

    public static string SamplePictures => Path.Combine(RepoRoot, "content", "sample", "Resources", "Loading");

    public void CopySamplePictures()
    {
        var to = Path.Combine(PackageResources, "Loading");
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(SamplePictures, "*.png")) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
    }

    /// <summary>A new run of the program: a fresh engine over the same folders, the process state as at start.</summary>
    public void Restart()
    {
        Client.StartEngine();
        ResetViewsState();
    }

    public static void ResetViewsState()
    {
        LoadResPolicy.SetPolicy(4);
    }

    /// <summary>Sets the screen size (a window of that size, not attached).</summary>
    public static void ScreenSize(int width, int height) => _ = new HeadlessWindow(width, height, width, height);

    public MainUpdate StartClient() => Client.StartClient();

    public void Step(double seconds = 1.0 / 30) => Client.Step(seconds);

    public void Frames(int count) => Client.Frames(count);

    public List<string> CallsTo(string prefix) => Client.CallsTo(prefix);

    /// <summary>Taps the middle of a drawn element and runs the two frames a press takes.</summary>
    public void Tap(GuiCommand element)
    {
        Backend.Tap(element.Rect.Center);
        Step();
        Step();
    }

    public static GuiCommand Drawn(Func<GuiCommand, bool> match) => Gui.DrawList.FirstOrDefault(match);

    public static GuiCommand Text(string text) => Drawn(c => c.Text == text);

    public static GuiCommand Picture(string name) => Drawn(c => c.Kind == GuiCommandKind.Texture && c.Texture?.Name == name);

    public void Dispose() => Client.Dispose();
}
