using KX.Engine.Raylib;
using Xunit;

namespace KX.Testing;

/// <summary>A test that needs a real window: skipped, not failed, where no display can be reached.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var problem = DisplayCheck.Problem();
        if (problem != null) Skip = problem;
    }
}
