/*
 * Finds the client's hook properties by reflection, joined with the names read from the source
 * text of FolderHooks.cs, and runs one theory case for each. A case goes by its "Type.Member"
 * name, which Find turns back into the property. The tests unwire static hooks, so they rely on
 * ProcessReset to wire them again before the next test.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using KX.Core;

namespace KX.Client.Tests.Frame;

/// <summary>The hooks through which lower folders reach higher ones: all wired as the assembly loads, each naming itself when not.</summary>
public sealed class HookTests : IDisposable
{
    public HookTests() => ProcessReset.Run();

    // The reset wires every hook again, so that a hook a test unwired is back for the next.
    public void Dispose() => ProcessReset.Run();

    public static TheoryData<string> Hooks()
    {
        var data = new TheoryData<string>();
        foreach (var p in HookProperties()) data.Add(Name(p));
        return data;
    }

    // Every static delegate property of the client, and whatever else the wiring sets.
    private static IEnumerable<PropertyInfo> HookProperties() =>
        typeof(FolderHooks).Assembly.GetTypes()
            .SelectMany(t => t.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(p => p.GetMethod is { IsPublic: true } or { IsAssembly: true } && p.SetMethod != null)
            .Where(p => typeof(Delegate).IsAssignableFrom(p.PropertyType) || SetByTheWiring().Contains(Name(p)));

    /// <summary>The "Type.Member" names app/FolderHooks assigns.</summary>
    private static HashSet<string> SetByTheWiring() =>
    [
        .. File.ReadLines(RepoPath.Find("src", "KX.Client", "app", "FolderHooks.cs"))
            .Select(l => Regex.Match(l, @"^\s*(\w+)\.(\w+) = "))
            .Where(m => m.Success)
            .Select(m => m.Groups[1].Value + "." + m.Groups[2].Value),
    ];

    [Fact]
    public void What_the_wiring_sets_is_a_hook_property_not_a_bare_field()
    {
        // Grouped by simple name, because types in different namespaces or nested types may share
        // one; a name passes if any of its types has such a property.
        var types = typeof(FolderHooks).Assembly.GetTypes().ToLookup(t => t.Name);
        var bare = SetByTheWiring().Where(name =>
        {
            // For "PatrolTable.CurrentDupId" the dot is at 11, which leaves "PatrolTable" before
            // it and "CurrentDupId" after it.
            var dot = name.IndexOf('.');
            return !types[name[..dot]].Any(t => t.GetProperty(name[(dot + 1)..], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) != null);
        });
        Assert.Empty(bare);
    }

    private static string Name(PropertyInfo p) => p.DeclaringType!.Name + "." + p.Name;

    /// <summary>
    /// Single also fails when two hooks share the same "Type.Member" name, so a case cannot test
    /// the wrong one.
    /// </summary>
    private static PropertyInfo Find(string name) => HookProperties().Single(p => Name(p) == name);

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Every_hook_is_wired_once_the_assembly_loads_and_throws_naming_itself_when_not(string name)
    {
        var hook = Find(name);
        Assert.NotNull(hook.GetValue(null));
        // Setting null must succeed; it is the getter that throws while the hook is unwired.
        hook.SetValue(null, null);
        // Reflection wraps what the getter throws, so the hook's own exception is the inner one.
        var e = Assert.Throws<TargetInvocationException>(() => hook.GetValue(null));
        var unwired = Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.StartsWith(name + " is not wired", unwired.Message);
    }

    [Fact]
    public void A_call_through_an_unwired_hook_names_the_hook_not_a_null_reference()
    {
        // Here the hook is read by ordinary code, so the exception arrives without the reflection
        // wrapper.
        PatrolTable.CurrentDupId = null;
        var e = Assert.Throws<InvalidOperationException>(() => PatrolTable.CheckCanPatrol());
        Assert.StartsWith("PatrolTable.CurrentDupId is not wired", e.Message);
    }
}
