/*
 * Runs in the compiler as an incremental pipeline: Parser turns each candidate interface into an
 * ApiModel, the models are collected and sorted, and Emit writes the sources through Emitter.
 * Problems found while parsing travel inside the model as DiagnosticInfo and are reported only in
 * Emit, where a SourceProductionContext is available.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace BrennFit.Generator
{
    /// <summary>
    /// Writes <c>Emmited.Concrete&lt;IName&gt;</c> for every interface that derives from <c>BrennFit.IBaseApi</c>, and a
    /// module initializer that registers them with <c>RestService</c>. Marks it cannot honour are compile errors.
    /// </summary>
    [Generator(LanguageNames.CSharp)]
    public sealed class BrennFitGenerator : IIncrementalGenerator
    {
        public void Initialize(IncrementalGeneratorInitializationContext context)
        {
            // The syntax test is cheap and only requires a base list; Parser decides the rest and
            // returns null for what is not wanted. The ordinal sort keeps the output independent
            // of discovery order, and the equatable array lets the compiler skip Emit when nothing
            // changed.
            var apis = context.SyntaxProvider
                .CreateSyntaxProvider(
                    static (node, _) => node is InterfaceDeclarationSyntax { BaseList: not null },
                    static (ctx, ct) => Parser.Parse(ctx, ct))
                .Where(static api => api is not null)
                .Select(static (api, _) => api!)
                .Collect()
                .Select(static (all, _) => all.OrderBy(a => a.InterfaceFullName, System.StringComparer.Ordinal).ToEquatableArray());

            context.RegisterSourceOutput(apis, static (spc, all) => Emit(spc, all));
        }

        private static void Emit(SourceProductionContext context, EquatableArray<ApiModel> all)
        {
            var emitted = new List<ApiModel>();
            var byName = new Dictionary<string, ApiModel>();
            foreach (var api in all)
            {
                foreach (var info in api.Diagnostics) Report(context, info);
                // An interface with errors gets no source, while the others are still generated.
                if (api.Diagnostics.Count > 0) continue;

                // The first interface in sorted order keeps the name; a later one is only
                // reported, because adding a second source under the same hint name would throw.
                if (byName.TryGetValue(api.ConcreteName, out var earlier))
                {
                    context.ReportDiagnostic(Diagnostic.Create(Diagnostics.DuplicateName, api.Location?.ToLocation(),
                        earlier.InterfaceFullName.Replace("global::", string.Empty),
                        api.InterfaceFullName.Replace("global::", string.Empty),
                        api.ConcreteName));
                    continue;
                }
                byName.Add(api.ConcreteName, api);
                emitted.Add(api);
                context.AddSource("Emmited." + api.ConcreteName + ".g.cs", Emitter.EmitApi(api));
            }
            // Registers only what was emitted, so the registry names no missing class.
            if (emitted.Count > 0) context.AddSource("Emmited.BrennFitRegistry.g.cs", Emitter.EmitRegistry(emitted));
        }

        private static void Report(SourceProductionContext context, DiagnosticInfo info)
        {
            context.ReportDiagnostic(Diagnostic.Create(info.Descriptor, info.Location?.ToLocation(), info.Arguments.Cast<object>().ToArray()));
        }
    }
}
