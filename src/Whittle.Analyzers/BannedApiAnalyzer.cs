/*
 * Reports an error wherever code uses a member or a typeof that BannedApis gives a reason against.
 * Initialize registers the callbacks, which take the symbol out of the operation, ask
 * BannedApis.Reason about it and pass any answer to Report. The callbacks hold no state of their
 * own; what is banned is decided in BannedApis alone.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Whittle.Analyzers;

/// <summary>
/// Keeps the engine and game layers free of the outside world: files, the wall clock, the process environment,
/// the console, the window library and unseeded randomness reach them only through services the host passes in,
/// so every frame can run headless on a virtual clock and replay the same way.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class BannedApiAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "WH0001";

    /// <summary>
    /// Report fills {0} with the symbol's short name and {1} with the reason text, in that order.
    /// </summary>
    private static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "Outside-world API in an engine or game layer",
        "'{0}' is not allowed here: {1}",
        "Architecture",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "The engine and game layers reach files, time, the environment, the console, the window and randomness only through the services their host provides.");

    /// <summary>
    /// A descriptor has to be listed here before it may be reported; Roslyn rejects diagnostics
    /// with an unlisted ID.
    /// </summary>
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks may now run in parallel, so they must stay free of shared mutable state.
        context.EnableConcurrentExecution();
        // Operations carry resolved symbols, so an alias or a using static doesn't hide a call.
        // MethodReference covers a method passed as a delegate without being called.
        context.RegisterOperationAction(
            AnalyzeMember,
            OperationKind.Invocation,
            OperationKind.PropertyReference,
            OperationKind.FieldReference,
            OperationKind.EventReference,
            OperationKind.MethodReference,
            OperationKind.ObjectCreation);
        context.RegisterOperationAction(AnalyzeTypeOf, OperationKind.TypeOf);
    }

    private static void AnalyzeMember(OperationAnalysisContext context)
    {
        // A kind registered in Initialize needs its own arm here; without one it falls to null and
        // is silently skipped.
        ISymbol? member = context.Operation switch
        {
            IInvocationOperation o => o.TargetMethod,
            IPropertyReferenceOperation o => o.Property,
            IFieldReferenceOperation o => o.Field,
            IEventReferenceOperation o => o.Event,
            IMethodReferenceOperation o => o.Method,
            IObjectCreationOperation o => o.Constructor,
            _ => null,
        };
        if (member is null) return;
        var why = BannedApis.Reason(member);
        if (why is not null) Report(context, member, why);
    }

    private static void AnalyzeTypeOf(OperationAnalysisContext context)
    {
        // The symbol is the type itself, so entries limited to a member name don't match:
        // typeof(Console) is reported, typeof(Thread) is not.
        var type = ((ITypeOfOperation)context.Operation).TypeOperand;
        var why = BannedApis.Reason(type);
        if (why is not null) Report(context, type, why);
    }

    private static void Report(OperationAnalysisContext context, ISymbol symbol, string why) =>
        context.ReportDiagnostic(Diagnostic.Create(
            Rule,
            context.Operation.Syntax.GetLocation(),
            symbol.ToDisplayString(SymbolDisplayFormat.CSharpShortErrorMessageFormat),
            why));
}
