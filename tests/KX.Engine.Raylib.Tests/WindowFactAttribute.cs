namespace KX.Engine.Raylib.Tests;

/// <summary>A test that needs a real window: skipped, not failed, where no display can be reached.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var problem = DisplayCheck.Problem();
        if (problem != null) Skip = problem;
    }
}
