using System.Runtime.CompilerServices;
using Rodaviv.Engine;
using Xunit;

namespace Rodaviv.Content.Tests.Flow;

/// <summary>
/// Every delayed call and routine the game starts by a name known when it is built names a method its receiver
/// has, of the right kind, as the scheduler finds it at run time (the build already refuses a name that is not
/// there; this checks the tables the build wrote agree).
/// </summary>
public sealed class ByNameCallTests
{
    [Fact]
    public void Every_method_named_in_a_by_name_call_exists_on_its_type()
    {
        var assemblies = new[] { typeof(Game.Gameplay.PlayArea).Assembly, typeof(GameContent).Assembly };
        foreach (var a in assemblies) RuntimeHelpers.RunModuleConstructor(a.ManifestModule.ModuleHandle);

        var calls = ScriptRegistry.Calls.Where(c => assemblies.Contains(c.Assembly)).ToList();
        Assert.Contains(calls, c => c.Type.EndsWith(".PlayArea", StringComparison.Ordinal) && c.Method == nameof(Game.Gameplay.PlayArea.TimeZero));
        foreach (var (assembly, typeName, method, routine) in calls)
        {
            var type = assembly.GetType(typeName);
            Assert.True(type is not null, $"{typeName} is not in {assembly.GetName().Name}");
            var kind = ScriptRegistry.Find(type, method, out _);
            Assert.True(kind == (routine ? ScriptMethodKind.Routine : ScriptMethodKind.Action),
                $"{typeName}.{method}: {kind}, but it is called as a {(routine ? "routine" : "delayed call")}");
        }
    }
}
