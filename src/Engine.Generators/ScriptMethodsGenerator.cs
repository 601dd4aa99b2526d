using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Rodaviv.Engine.Generators;

/// <summary>
/// Writes, for every behaviour type of an assembly, the table the scheduler uses to call its methods by name
/// (delayed calls, routines) and the per-frame callbacks it overrides, and checks every by-name call whose name
/// is known at compile time against the receiver's methods: a misspelt or renamed method fails the build.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ScriptMethodsGenerator : IIncrementalGenerator
{
    private const string BehaviourName = "Rodaviv.Engine.Behaviour";

    /// <summary>A by-name call names a method its receiver does not have (or one of the wrong shape).</summary>
    public static readonly DiagnosticDescriptor UnknownMethod = new(
        "RT0001", "Method called by name does not exist",
        "'{0}' has no {1} named '{2}' ({3} calls it by name)",
        "Rodaviv", DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax,
                static (ctx, ct) => DescribeType(ctx, ct))
            .Where(static t => t is not null)
            .Collect();
        var calls = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is InvocationExpressionSyntax inv && IsByNameCandidate(inv),
                static (ctx, ct) => DescribeCall(ctx, ct))
            .Where(static c => c is not null)
            .Collect();
        var assembly = context.CompilationProvider.Select(static (c, _) => c.AssemblyName ?? "");
        context.RegisterSourceOutput(types.Combine(calls).Combine(assembly),
            static (spc, input) => Emit(spc, input.Left.Left!, input.Left.Right!, input.Right));
    }

    // ---- the model -------------------------------------------------------------------------------------------

    private enum Shape { Action, Routine, Other }

    private sealed class MethodModel
    {
        public string Name = "";
        public Shape Shape;
        public bool Accessible;
        public string ReturnType = "";
    }

    private sealed class TypeModel
    {
        public string MetadataName = "";
        public string? CSharpName; // null when the type cannot be named outside its container (a private nested type)
        public List<MethodModel> Methods = new();
        public int Hooks;
    }

    private sealed class CallModel
    {
        public string Receiver = "";
        public string Name = "";
        public Shape Shape;
        public string Caller = "";
        public Location? Location;
        public string? Missing; // what the receiver lacks, or null when the name resolves
        public bool Checked;
    }

    private static readonly string[] HookNames = { "Update", "FixedUpdate", "LateUpdate", "Start" };

    private static bool IsBehaviour(INamedTypeSymbol? t, INamedTypeSymbol behaviour)
    {
        for (; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, behaviour)) return true;
        return false;
    }

    private static string MetadataName(INamedTypeSymbol t)
    {
        var parts = new List<string>();
        for (var c = t; c is not null; c = c.ContainingType) parts.Insert(0, c.MetadataName);
        string nested = string.Join("+", parts);
        var ns = t.ContainingNamespace;
        return ns is null || ns.IsGlobalNamespace ? nested : ns.ToDisplayString() + "." + nested;
    }

    private static Shape ShapeOf(IMethodSymbol m, INamedTypeSymbol enumerator)
    {
        if (m.ReturnsVoid) return Shape.Action;
        if (m.ReturnType is INamedTypeSymbol r &&
            (SymbolEqualityComparer.Default.Equals(r, enumerator) || r.AllInterfaces.Contains(enumerator, SymbolEqualityComparer.Default)))
            return Shape.Routine;
        return Shape.Other;
    }

    private static bool IsByNameTarget(IMethodSymbol m)
        => m.MethodKind == MethodKind.Ordinary && !m.IsStatic && m.Parameters.Length == 0 && !m.IsGenericMethod;

    private static TypeModel? DescribeType(GeneratorSyntaxContext ctx, CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol(ctx.Node, ct) is not INamedTypeSymbol t) return null;
        var compilation = ctx.SemanticModel.Compilation;
        var behaviour = compilation.GetTypeByMetadataName(BehaviourName);
        var enumerator = compilation.GetTypeByMetadataName("System.Collections.IEnumerator");
        if (behaviour is null || enumerator is null || !IsBehaviour(t, behaviour)) return null;
        // Generic behaviours would need a table per instantiation; the game has none.
        for (var c = t; c is not null; c = c.ContainingType) if (c.IsGenericType) return null;

        var model = new TypeModel
        {
            MetadataName = MetadataName(t),
            CSharpName = compilation.IsSymbolAccessibleWithin(t, compilation.Assembly) ? t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) : null,
        };
        foreach (var member in t.GetMembers())
        {
            if (member is not IMethodSymbol m || !IsByNameTarget(m)) continue;
            var shape = ShapeOf(m, enumerator);
            bool returnNameable = m.ReturnsVoid || compilation.IsSymbolAccessibleWithin(m.ReturnType, compilation.Assembly);
            model.Methods.Add(new MethodModel
            {
                Name = m.Name,
                Shape = returnNameable ? shape : Shape.Other,
                Accessible = model.CSharpName is not null && compilation.IsSymbolAccessibleWithin(m, compilation.Assembly),
                ReturnType = m.ReturnsVoid ? "void" : m.ReturnType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
            });
            if (m.IsOverride)
                for (int i = 0; i < HookNames.Length; i++)
                    if (m.Name == HookNames[i]) model.Hooks |= 1 << i;
        }
        return model;
    }

    // ---- the by-name calls -----------------------------------------------------------------------------------

    private static string? CalledName(InvocationExpressionSyntax inv) => inv.Expression switch
    {
        IdentifierNameSyntax id => id.Identifier.ValueText,
        MemberAccessExpressionSyntax ma => ma.Name.Identifier.ValueText,
        MemberBindingExpressionSyntax mb => mb.Name.Identifier.ValueText,
        _ => null,
    };

    private static Shape? ShapeOfCall(string name) => name switch
    {
        "Invoke" or "InvokeRepeating" or "CancelInvoke" or "IsInvoking" => Shape.Action,
        "StartCoroutine" or "StopCoroutine" or "IsRoutineRunning" => Shape.Routine,
        _ => null,
    };

    private static bool IsByNameCandidate(InvocationExpressionSyntax inv)
        => inv.ArgumentList.Arguments.Count > 0 && CalledName(inv) is { } n && ShapeOfCall(n) is not null;

    private static CallModel? DescribeCall(GeneratorSyntaxContext ctx, CancellationToken ct)
    {
        var inv = (InvocationExpressionSyntax)ctx.Node;
        var model = ctx.SemanticModel;
        if (model.GetSymbolInfo(inv, ct).Symbol is not IMethodSymbol called) return null;
        var behaviour = model.Compilation.GetTypeByMetadataName(BehaviourName);
        var enumerator = model.Compilation.GetTypeByMetadataName("System.Collections.IEnumerator");
        if (behaviour is null || enumerator is null || !SymbolEqualityComparer.Default.Equals(called.ContainingType, behaviour)) return null;
        if (called.Parameters.Length == 0 || called.Parameters[0].Type.SpecialType != SpecialType.System_String) return null;
        var constant = model.GetConstantValue(inv.ArgumentList.Arguments[0].Expression, ct);
        if (!constant.HasValue || constant.Value is not string name) return null;

        INamedTypeSymbol? receiver = inv.Expression switch
        {
            MemberAccessExpressionSyntax ma when ma.Expression is not ThisExpressionSyntax and not BaseExpressionSyntax
                => model.GetTypeInfo(ma.Expression, ct).Type as INamedTypeSymbol,
            MemberBindingExpressionSyntax => null,
            _ => inv.Ancestors().OfType<ClassDeclarationSyntax>().FirstOrDefault() is { } cls ? model.GetDeclaredSymbol(cls, ct) as INamedTypeSymbol : null,
        };
        if (receiver is null || !IsBehaviour(receiver, behaviour)) return null;

        var shape = ShapeOfCall(called.Name)!.Value;
        var call = new CallModel
        {
            Receiver = MetadataName(receiver),
            Name = name,
            Shape = shape,
            Caller = called.Name,
            Location = inv.ArgumentList.Arguments[0].GetLocation(),
        };
        // Walk the receiver's chain as the scheduler does; a type read from another assembly hides its private
        // methods from the compiler, so the check is only certain when the name is found or every type is here.
        bool certain = true;
        for (var t = receiver; t is not null; t = t.BaseType)
        {
            bool isBase = SymbolEqualityComparer.Default.Equals(t, behaviour);
            if (!isBase && t.Locations.All(l => !l.IsInSource)) certain = false;
            var found = t.GetMembers(name).OfType<IMethodSymbol>().FirstOrDefault(IsByNameTarget);
            if (found is null)
            {
                if (isBase) break;
                continue;
            }
            var s = ShapeOf(found, enumerator);
            call.Checked = true;
            if (s != shape) call.Missing = shape == Shape.Action ? "method without arguments returning void" : "routine (a method without arguments returning IEnumerator)";
            return call;
        }
        if (certain)
        {
            call.Checked = true;
            call.Missing = shape == Shape.Action ? "method without arguments" : "routine";
        }
        return call;
    }

    // ---- the output ------------------------------------------------------------------------------------------

    private static string Escape(string s) => SymbolDisplay.FormatLiteral(s, quote: true);

    private static string Identifier(string name) => SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;

    private static void Emit(SourceProductionContext spc, ImmutableArray<TypeModel?> types, ImmutableArray<CallModel?> calls, string assembly)
    {
        foreach (var c in calls)
            if (c is { Checked: true, Missing: not null })
                spc.ReportDiagnostic(Diagnostic.Create(UnknownMethod, c.Location, c.Receiver, c.Missing, c.Name, c.Caller));

        // Partial classes are described once per declaration.
        var unique = new List<TypeModel>();
        var seen = new HashSet<string>();
        foreach (var t in types)
            if (t is not null && seen.Add(t.MetadataName)) unique.Add(t);
        if (unique.Count == 0) return;
        unique.Sort((a, b) => string.CompareOrdinal(a.MetadataName, b.MetadataName));

        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated/>");
        sb.AppendLine("#nullable enable");
        sb.AppendLine("#pragma warning disable CA2255 // the tables are registered when the assembly loads");
        sb.AppendLine("using System.Runtime.CompilerServices;");
        sb.AppendLine("file static class ScriptMethodTable");
        sb.AppendLine("{");
        sb.AppendLine("    [ModuleInitializer]");
        sb.AppendLine("    internal static void Register()");
        sb.AppendLine("    {");
        sb.AppendLine("        var asm = typeof(ScriptMethodTable).Assembly;");
        for (int i = 0; i < unique.Count; i++)
        {
            var t = unique[i];
            sb.Append("        global::Rodaviv.Engine.ScriptRegistry.Register(asm, ").Append(Escape(t.MetadataName))
              .Append(", new global::Rodaviv.Engine.ScriptMethods(T").Append(i).Append("_Kind, T").Append(i).Append("_Action, T")
              .Append(i).Append("_Routine, (global::Rodaviv.Engine.ScriptHooks)").Append(t.Hooks).AppendLine("));");
        }
        var seenCalls = new HashSet<string>();
        foreach (var c in calls)
        {
            if (c is null || !c.Checked || c.Missing is not null || !seenCalls.Add(c.Receiver + "\n" + c.Name + "\n" + c.Shape)) continue;
            sb.Append("        global::Rodaviv.Engine.ScriptRegistry.RegisterCall(asm, ").Append(Escape(c.Receiver)).Append(", ")
              .Append(Escape(c.Name)).Append(", ").Append(c.Shape == Shape.Routine ? "true" : "false").AppendLine(");");
        }
        sb.AppendLine("    }");

        string qualified = ", " + assembly;
        for (int i = 0; i < unique.Count; i++)
        {
            var t = unique[i];
            string self = t.CSharpName ?? "object";
            string selfParam = t.CSharpName is null
                ? "[UnsafeAccessorType(" + Escape(t.MetadataName + qualified) + ")] object self"
                : t.CSharpName + " self";

            sb.Append("    private static global::Rodaviv.Engine.ScriptMethodKind T").Append(i).AppendLine("_Kind(string name) => name switch");
            sb.AppendLine("    {");
            foreach (var m in t.Methods)
                sb.Append("        ").Append(Escape(m.Name)).Append(" => global::Rodaviv.Engine.ScriptMethodKind.")
                  .Append(m.Shape == Shape.Action ? "Action" : m.Shape == Shape.Routine ? "Routine" : "Other").AppendLine(",");
            sb.AppendLine("        _ => global::Rodaviv.Engine.ScriptMethodKind.None,");
            sb.AppendLine("    };");

            EmitSwitch(sb, i, t, Shape.Action, self);
            EmitSwitch(sb, i, t, Shape.Routine, self);

            foreach (var m in t.Methods)
            {
                if (m.Shape == Shape.Other || m.Accessible) continue;
                sb.Append("    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = ").Append(Escape(m.Name)).AppendLine(")]");
                sb.Append("    private static extern ").Append(m.ReturnType).Append(" T").Append(i).Append("_").Append(m.Name)
                  .Append("(").Append(selfParam).AppendLine(");");
            }
        }
        sb.AppendLine("}");
        spc.AddSource("ScriptMethodTable.g.cs", sb.ToString());
    }

    private static void EmitSwitch(StringBuilder sb, int i, TypeModel t, Shape shape, string self)
    {
        bool action = shape == Shape.Action;
        sb.Append("    private static ").Append(action ? "global::System.Action?" : "global::System.Collections.IEnumerator?")
          .Append(" T").Append(i).Append(action ? "_Action" : "_Routine").AppendLine("(global::Rodaviv.Engine.Behaviour b, string name)");
        sb.AppendLine("    {");
        sb.Append("        var s = (").Append(self).AppendLine(")b;");
        sb.AppendLine("        switch (name)");
        sb.AppendLine("        {");
        foreach (var m in t.Methods)
        {
            if (m.Shape != shape) continue;
            string call = m.Accessible ? "s." + Identifier(m.Name) + "()" : "T" + i + "_" + m.Name + "(s)";
            sb.Append("            case ").Append(Escape(m.Name)).Append(": return ")
              .Append(action ? (m.Accessible ? "s." + Identifier(m.Name) : "() => " + call) : call).AppendLine(";");
        }
        sb.AppendLine("            default: return null;");
        sb.AppendLine("        }");
        sb.AppendLine("    }");
    }
}
