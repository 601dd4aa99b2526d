/*
 * Runs the ScriptMethodsGenerator over a small script compiled in memory and checks which by-name
 * calls it reports. Each case supplies only the body of Probe.Go; Run wraps it in a class with a
 * void method, a routine and a method returning int, then hands back the generator's diagnostics.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Rodaviv.Engine.Generators;
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

/// <summary>The build refuses a by-name call that names a method its receiver does not have, or one of the wrong kind.</summary>
public sealed class ByNameCheckTests
{
    private static IReadOnlyList<Diagnostic> Run(string body)
    {
        string source = """
            using System.Collections;
            using Rodaviv.Engine;
            public sealed class Probe : Behaviour
            {
                private void Ping() { }
                private IEnumerator Walk() { yield return null; }
                private int Count() => 1;
                public void Go(Probe other)
                {
            """ + body + """
                }
            }
            """;
        // The probe is compiled against the assemblies loaded in this test process. Dynamic ones
        // and those without a path are left out, since a metadata reference is read from a file
        // here.
        var references = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.Location.Length > 0)
            .Select(a => MetadataReference.CreateFromFile(a.Location))
            .Append(MetadataReference.CreateFromFile(typeof(Behaviour).Assembly.Location));
        var compilation = CSharpCompilation.Create("Probe", [CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // Only what the generator itself reports comes out in diagnostics; ordinary compile errors
        // in the probe body do not appear there.
        CSharpGeneratorDriver.Create(new ScriptMethodsGenerator())
            .RunGeneratorsAndUpdateCompilation(compilation, out _, out var diagnostics);
        return diagnostics;
    }

    [Theory]
    [InlineData("Invoke(\"Ping\", 1f); StartCoroutine(\"Walk\"); other.CancelInvoke(nameof(Ping)); IsRoutineRunning(\"Walk\");", null)]
    [InlineData("Invoke(\"Pingg\", 1f);", "no method without arguments named 'Pingg'")]
    [InlineData("other.StartCoroutine(\"Ping\");", "no routine (a method without arguments returning IEnumerator) named 'Ping'")]
    [InlineData("InvokeRepeating(\"Count\", 0f, 1f);", "returning void")]
    [InlineData("StopCoroutine(\"Gone\");", "no routine named 'Gone'")]
    public void A_name_the_receiver_lacks_fails_the_build(string body, string? message)
    {
        // Filtering by id keeps other reports out of the verdict. A null message means the names
        // are valid; otherwise one error must contain the text, so Count, which exists but returns
        // int, is refused with "returning void".
        var found = Run(body).Where(d => d.Id == ScriptMethodsGenerator.UnknownMethod.Id).ToList();
        if (message is null) Assert.Empty(found);
        else Assert.Contains(found, d => d.Severity == DiagnosticSeverity.Error && d.GetMessage().Contains(message, StringComparison.Ordinal));
    }
}
