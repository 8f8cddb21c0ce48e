namespace KX.Client.Tests.UI;

/// <summary>A UI test in the window: the process state reset before and after, and a root folder of its own.</summary>
public abstract class UiWindowTest : IDisposable
{
    protected readonly string Root = Directory.CreateTempSubdirectory("kx-ui-window-").FullName;

    protected UiWindowTest() => ProcessReset.Run();

    public void Dispose()
    {
        ProcessReset.Run();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
