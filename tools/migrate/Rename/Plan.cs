/*
 * Plans a solution-wide rename of C# symbols and a move of engine types into folder namespaces,
 * then turns that plan into text edits with Roslyn's semantic model. Load must run first, because
 * the later steps work from the names it binds. Decide groups members that have to share a name,
 * picks a wanted name for a group and drops it if it collides, while PlanNamespaces assigns
 * namespaces to the moved types. Edit and WriteSuppressions read both results, so they come after
 * them. Edit returns new text keyed by the old path and queues the file moves that MoveFiles then
 * carries out on disk.
 */
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

/// <summary>Which symbols get which names, which types move to which namespace, and the edits that follow.</summary>
sealed class Plan
{
    readonly string root;
    readonly Solution sol;
    public Plan(string root, Solution sol) { this.root = root; this.sol = sol; }

    /// <summary>
    /// Symbols are compared by what they stand for, not by reference, since Roslyn may hand out
    /// separate objects for one symbol. The dictionaries and sets keyed by symbol need this
    /// comparer to find their entries.
    /// </summary>
    static readonly SymbolEqualityComparer Eq = SymbolEqualityComparer.Default;

    /// <summary>One source file: its tree and semantic model (a file in two projects is read once).</summary>
    public sealed class Doc
    {
        public string Path, Rel;
        public SyntaxTree Tree;
        public SemanticModel Model;
        public SourceText Text;
        /// <summary>
        /// Filled by the parallel part of Load, in tree order. A name that did not bind is kept
        /// with a null symbol, because the collision checks still want its text.
        /// </summary>
        public List<(SimpleNameSyntax node, ISymbol sym)> Names = new();
    }
    public readonly List<Doc> Docs = new();
    public int BuildErrors;
    /// <summary>
    /// Membership here is what "our source" means: InOurSource and DeclRel look up a declaration's
    /// tree in this map. It is keyed by tree object, so it works for the trees Load took and not
    /// for a second parse of the same file.
    /// </summary>
    readonly Dictionary<SyntaxTree, Doc> docOfTree = new();

    /// <summary>
    /// Projects and documents are read in ordinal path order, so that the order of Docs, and the
    /// choices that depend on who comes first, repeat from run to run.
    /// </summary>
    public async Task Load()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in sol.Projects.OrderBy(p => p.FilePath, StringComparer.Ordinal))
        {
            var comp = await p.GetCompilationAsync();
            // Errors are counted and do not stop the load. Names in code that does not compile may
            // bind to nothing and would then stay unedited, so the count tells how far the plan
            // can be relied on.
            BuildErrors += comp.GetDiagnostics().Count(d => d.Severity == DiagnosticSeverity.Error);
            foreach (var d in p.Documents.OrderBy(d => d.FilePath, StringComparer.Ordinal))
            {
                // The added slash stops a sibling folder from matching: with root "/a/repo", the
                // file "/a/repo2/X.cs" is rejected. It also means root must come without a
                // trailing slash.
                if (d.FilePath == null || !d.FilePath.StartsWith(root + "/")) continue;
                var rel = Program.Rel(root, d.FilePath);
                // Build output would be regenerated and the migration tool must not rewrite
                // itself, so neither enters the plan. Symbols declared just there count as foreign
                // afterwards.
                if (rel.Contains("/obj/") || rel.Contains("/bin/") || rel.StartsWith("tools/migrate/")) continue;
                // A file linked into several projects is kept for the first project in path order,
                // and its model comes from that project's compilation. Reading it twice would
                // yield two sets of edits for one path.
                if (!seen.Add(d.FilePath)) continue;
                var tree = await d.GetSyntaxTreeAsync();
                var doc = new Doc { Path = d.FilePath, Rel = rel, Tree = tree, Model = comp.GetSemanticModel(tree), Text = await d.GetTextAsync() };
                Docs.Add(doc);
                docOfTree[tree] = doc;
            }
        }
        // Bind every simple name once; the plan, the checks and the edits all read this.
        Parallel.ForEach(Docs, doc =>
        {
            // Descending into trivia brings in the names inside cref attributes of documentation
            // comments, which have to follow a rename like names in code.
            foreach (var n in doc.Tree.GetRoot().DescendantNodes(descendIntoTrivia: true).OfType<SimpleNameSyntax>())
            {
                var s = Bind(doc.Model, n);
                // No lock is needed, since a doc is handled by one iteration and that iteration
                // adds to its own doc's list.
                doc.Names.Add((n, s));
            }
        });
    }

    /// <summary>
    /// Returns the symbol as the use sees it, possibly a constructed generic, a reduced extension
    /// method or a constructor. Callers pass it through Canon before looking it up in the plan.
    /// Null means unbound, and such a name gets no rename.
    /// </summary>
    static ISymbol Bind(SemanticModel m, SimpleNameSyntax n)
    {
        SymbolInfo info;
        try { info = m.GetSymbolInfo(n); } catch { return null; }
        var s = info.Symbol;
        if (s == null && info.CandidateSymbols.Length > 0)
        {
            // nameof(Method), an overload the compiler could not pick, a cref to a method group: all candidates
            // share the name, so any of them will do for the rename.
            s = info.CandidateSymbols.OrderBy(c => c.ToDisplayString(), StringComparer.Ordinal).First();
        }
        if (s == null && n.Parent is NameMemberCrefSyntax or QualifiedCrefSyntax)
        {
            try { var ci = m.GetSymbolInfo((CrefSyntax)(n.Parent is NameMemberCrefSyntax ? n.Parent : n.Parent)); s = ci.Symbol ?? ci.CandidateSymbols.FirstOrDefault(); } catch { }
        }
        return s;
    }

    /// <summary>The symbol a use stands for, as declared.</summary>
    public static ISymbol Canon(ISymbol s)
    {
        if (s == null) return null;
        if (s is IMethodSymbol m)
        {
            // An extension method called as x.Foo() binds to a reduced form without its first
            // parameter; ReducedFrom leads back to the static method that was declared.
            if (m.ReducedFrom != null) m = m.ReducedFrom;
            // Constructors and destructors are spelled with the type's name, so they stand for the
            // type here. That way the T in "new T()" is renamed together with T.
            if (m.MethodKind == MethodKind.Constructor || m.MethodKind == MethodKind.Destructor || m.MethodKind == MethodKind.StaticConstructor)
                return Canon(m.ContainingType);
            // A partial method has a defining and an implementing part with separate symbols. Both
            // map to the defining part, so one plan entry covers the two.
            if (m.PartialDefinitionPart != null) m = m.PartialDefinitionPart;
            return m.OriginalDefinition;
        }
        // An alias is a name private to its file. Returning null leaves uses of it as written,
        // whatever happens to the type behind it.
        if (s is IAliasSymbol a) return null;
        // A positional record's parameter is its property.
        if (s is IParameterSymbol p && RecordProperty(p) is IPropertySymbol rp) return rp.OriginalDefinition;
        // Strips type arguments, so that a member of List<int> and the same member of List<string>
        // share one entry.
        return s.OriginalDefinition;
    }

    /// <summary>
    /// Finds the property by location as well as by name: the property the compiler makes for a
    /// positional parameter sits at the parameter itself. A property written out by hand under the
    /// same name has another location and gives null, as do parameters of ordinary constructors.
    /// </summary>
    static IPropertySymbol RecordProperty(IParameterSymbol p)
    {
        if (p.ContainingSymbol is not IMethodSymbol { MethodKind: MethodKind.Constructor } ctor || !ctor.ContainingType.IsRecord) return null;
        var loc = p.Locations.FirstOrDefault();
        return ctor.ContainingType.GetMembers(p.Name).OfType<IPropertySymbol>().FirstOrDefault(x => x.Locations.Any(l => l.Equals(loc)));
    }

    bool InOurSource(ISymbol s) => s != null && s.Locations.Any(l => l.IsInSource && l.SourceTree != null && docOfTree.ContainsKey(l.SourceTree));
    /// <summary>
    /// A partial type can have several files; the first path in ordinal order speaks for it. The
    /// result is null when the symbol has no declaration in the loaded files.
    /// </summary>
    string DeclRel(ISymbol s) => s.Locations.Where(l => l.IsInSource && l.SourceTree != null && docOfTree.ContainsKey(l.SourceTree))
                                            .Select(l => docOfTree[l.SourceTree].Rel).OrderBy(x => x, StringComparer.Ordinal).FirstOrDefault();

    // The decisions ---------------------------------------------------------------------------------------------------

    /// <summary>Final names of renamed symbols (types and members).</summary>
    public readonly Dictionary<ISymbol, string> NewName = new(Eq);
    /// <summary>Which rule gave the name ("words" or "pascal"), for the summary and the map.</summary>
    readonly Dictionary<ISymbol, string> why = new(Eq);
    public int RenamedSymbols, VocabularyRenames, PascalRenames, Skipped;
    public readonly List<(string rule, string line)> MapLines = new();
    public readonly List<string> SkipLines = new();
    readonly List<INamedTypeSymbol> allTypes = new();
    /// <summary>
    /// Holds indirect descendants too. For C : B : A, C is listed under both B and A; implementers
    /// are listed under their interfaces in the same way.
    /// </summary>
    readonly Dictionary<INamedTypeSymbol, List<INamedTypeSymbol>> derived = new(Eq);
    /// <summary>Members kept under a design name, for the analyser's exemption list.</summary>
    public readonly List<ISymbol> KeptDesignNames = new();
    /// <summary>Members kept because their names are keys of a stored file (ServiceSettings).</summary>
    public readonly List<ISymbol> KeptStoredKeys = new();

    // Union-find over members that must share one name (overrides, interface implementations).
    readonly Dictionary<ISymbol, ISymbol> parent = new(Eq);
    /// <summary>
    /// Walks up to the entry that is its own parent. A symbol without an entry counts as its own
    /// root, so asking about an unknown symbol is harmless and adds nothing.
    /// </summary>
    ISymbol Find(ISymbol s) { while (parent.TryGetValue(s, out var p) && !Eq.Equals(p, s)) s = p; return s; }
    /// <summary>
    /// Joins the two whole groups, not just the two members, by linking one root to the other. If X
    /// already shares a name with Y, joining X to Z puts Y and Z under one name as well.
    /// </summary>
    void Union(ISymbol a, ISymbol b)
    {
        a = Find(a); b = Find(b); if (Eq.Equals(a, b)) return;
        // The group's representative is the one declared first (stable across runs).
        if (string.CompareOrdinal(Key(a), Key(b)) <= 0) parent[b] = a; else parent[a] = b;
        // Makes sure both roots have entries, because the grouping in Decide goes through
        // parent.Keys and would miss a root that is there merely as a value.
        if (!parent.ContainsKey(a)) parent[a] = a;
        if (!parent.ContainsKey(b)) parent[b] = b;
    }
    /// <summary>
    /// A stable text identity used for sorting and for choosing representatives. Symbols without a
    /// documentation id fall back to their display string.
    /// </summary>
    static string Key(ISymbol s) => s.GetDocumentationCommentId() ?? s.ToDisplayString();

    /// <summary>
    /// Works in three stages: collect declarations and join those that must share a name, choose a
    /// wanted name for a group, then test the wanted names with the full list known. Only what
    /// passes the test reaches NewName, which the edits read.
    /// </summary>
    public void Decide()
    {
        // Every type and member declared in our files.
        var members = new List<ISymbol>();
        // A partial type is met once for each of its parts; the set keeps one entry for it.
        var typeSet = new HashSet<INamedTypeSymbol>(Eq);
        foreach (var d in Docs)
            foreach (var node in d.Tree.GetRoot().DescendantNodes())
            {
                if (node is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax)
                {
                    if (d.Model.GetDeclaredSymbol(node) is INamedTypeSymbol t && typeSet.Add(t)) allTypes.Add(t);
                }
            }
        allTypes.Sort((a, b) => string.CompareOrdinal(Key(a), Key(b)));
        foreach (var t in allTypes)
        {
            // Climbs the full chain of base classes, so a foreign class in the middle does not
            // hide one of ours above it.
            for (var b = t.BaseType; b != null; b = b.BaseType)
                if (typeSet.Contains(b.OriginalDefinition)) { if (!derived.TryGetValue((INamedTypeSymbol)b.OriginalDefinition, out var l)) derived[(INamedTypeSymbol)b.OriginalDefinition] = l = new(); l.Add(t); }
            foreach (var i in t.AllInterfaces)
                if (typeSet.Contains(i.OriginalDefinition)) { if (!derived.TryGetValue((INamedTypeSymbol)i.OriginalDefinition, out var l)) derived[(INamedTypeSymbol)i.OriginalDefinition] = l = new(); l.Add(t); }
            foreach (var m in t.GetMembers())
            {
                // Members the compiler adds have no text to edit. For a partial type this also
                // drops the members written in files that were not loaded.
                if (m.IsImplicitlyDeclared || !InOurSource(m)) continue;
                // Accessors, constructors and operators are methods to Roslyn but have no free
                // name of their own. Accessors follow their property or event, and constructors
                // follow their type.
                if (m is IMethodSymbol ms && ms.MethodKind is not MethodKind.Ordinary) continue;
                if (m is not (IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol)) continue;
                if (m is IPropertySymbol { IsIndexer: true }) continue;
                members.Add(m);
                // Starts the member as a group of one. TryAdd leaves an existing entry alone.
                parent.TryAdd(m, m);
            }
        }
        // Groups: an override takes its base's name, an implementation its interface member's.
        var frozen = new HashSet<ISymbol>(Eq);
        // A member goes into frozen when its name is dictated from outside our source, as with an
        // override of ToString. Renaming it would break the override or the implementation.
        foreach (var m in members)
        {
            ISymbol over = m switch { IMethodSymbol x => x.OverriddenMethod, IPropertySymbol x => x.OverriddenProperty, IEventSymbol x => x.OverriddenEvent, _ => null };
            if (over != null) { over = over.OriginalDefinition; if (InOurSource(over)) Union(m, over); else frozen.Add(m); }
            var t = m.ContainingType;
            foreach (var i in t.AllInterfaces)
                foreach (var im in i.GetMembers())
                {
                    // The compiler is asked which member fulfils the interface member, since a
                    // matching name alone does not prove it. The pair is joined when the answer is
                    // m itself; an inherited implementation is left to the pass over the types
                    // further down.
                    var impl = t.FindImplementationForInterfaceMember(im);
                    if (impl == null || !Eq.Equals(impl.OriginalDefinition, m)) continue;
                    if (InOurSource(im.OriginalDefinition)) { parent.TryAdd(im.OriginalDefinition, im.OriginalDefinition); Union(m, im.OriginalDefinition); }
                    else frozen.Add(m);
                }
            // "bool IThing.name => ...": named by its interface member.
            var explicitOf = m switch { IMethodSymbol x => x.ExplicitInterfaceImplementations.Cast<ISymbol>(), IPropertySymbol x => x.ExplicitInterfaceImplementations, IEventSymbol x => x.ExplicitInterfaceImplementations, _ => Enumerable.Empty<ISymbol>() };
            foreach (var im in explicitOf)
            {
                if (InOurSource(im.OriginalDefinition)) { parent.TryAdd(im.OriginalDefinition, im.OriginalDefinition); Union(m, im.OriginalDefinition); }
                else frozen.Add(m);
            }
        }
        // An interface member that a type fulfils with one it inherits ("class Level : Behaviour, ILevel", where
        // Behaviour has the member) is one name with it, though neither declares the other.
        foreach (var t in allTypes)
            foreach (var i in t.AllInterfaces)
                foreach (var im in i.GetMembers())
                {
                    if (!InOurSource(im.OriginalDefinition)) continue;
                    var impl = t.FindImplementationForInterfaceMember(im);
                    // An implementation declared in the type itself was joined in the loop above.
                    // What remains here is one inherited from a base class in our source.
                    if (impl == null || Eq.Equals(impl.OriginalDefinition.ContainingType, t.OriginalDefinition) || !InOurSource(impl.OriginalDefinition)) continue;
                    parent.TryAdd(im.OriginalDefinition, im.OriginalDefinition);
                    parent.TryAdd(impl.OriginalDefinition, impl.OriginalDefinition);
                    Union(impl.OriginalDefinition, im.OriginalDefinition);
                }
        var groups = members.Concat(parent.Keys).Distinct(Eq).GroupBy(Find, Eq)
                            .Select(g => g.OrderBy(Key, StringComparer.Ordinal).ToList())
                            .OrderBy(g => Key(g[0]), StringComparer.Ordinal).ToList();
        // One frozen member freezes its whole group, since the others must keep the same name. The
        // set holds group roots, so the test below is a single Find.
        var frozenGroups = new HashSet<ISymbol>(groups.Where(g => g.Any(frozen.Contains)).Select(g => Find(g[0])), Eq);

        // First the wanted names, then the collision checks against the whole plan.
        var wanted = new List<(List<ISymbol> group, string name, string rule)>();
        // Keyed by the list object itself, not by its contents. Types get no entry and are
        // labelled through Label instead.
        var defOf = new Dictionary<List<ISymbol>, ISymbol>();
        foreach (var t in allTypes)
        {
            // Types are renamed by the word list alone, and just those of the engine folder at top
            // level. There is no PascalCase rule for them here.
            if (!DeclRel(t).StartsWith("src/Engine/")) continue;
            if (t.ContainingType == null && Names.Types.TryGetValue(t.Name, out var n) && n != t.Name) wanted.Add((new List<ISymbol> { t }, n, "words"));
        }
        foreach (var g in groups)
        {
            if (frozenGroups.Contains(Find(g[0]))) continue;
            // The group's definition: the member that overrides nothing (the base or the interface member).
            var def = g.FirstOrDefault(m => m.ContainingType.TypeKind == TypeKind.Interface)
                      ?? g.FirstOrDefault(m => m is IMethodSymbol { OverriddenMethod: null } or IPropertySymbol { OverriddenProperty: null } or IEventSymbol { OverriddenEvent: null } or IFieldSymbol)
                      ?? g[0];
            // An empty path matches none of the prefixes below, so a group without a declaration
            // in the loaded files gets no new name.
            var rel = DeclRel(def) ?? "";
            string name = null, rule = null;
            // A positional record property is passed to WantsPascal with an empty path. This
            // switches off the exemption for design names in src/Game/, so such a property is put
            // in PascalCase even when its name is on the design list.
            bool positional = def is IPropertySymbol pp && pp.ContainingType.IsRecord && pp.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is ParameterSyntax);
            // The word list wins over the case rule. Its keys have the form "Type.member", built
            // from the defining member's type, so an override is found under its base and not
            // under its own class. The case rule below turns "maxSpeed" into "MaxSpeed" and leaves
            // the rest of the name alone.
            if (rel.StartsWith("src/Engine/") && Names.Members.TryGetValue(def.ContainingType.Name + "." + def.Name, out var v)) { name = v; rule = "words"; }
            else if (rel.StartsWith("src/") && WantsPascal(def, positional ? "" : rel)) { name = char.ToUpperInvariant(def.Name[0]) + def.Name.Substring(1); rule = "pascal"; }
            else if (rel.StartsWith("src/Game/") && IsPublicish(def) && char.IsLower(def.Name[0]) && Names.Design.Contains(def.Name)) KeptDesignNames.AddRange(g.Where(InOurSource));
            else if (rel.StartsWith("src/") && IsPublicish(def) && char.IsLower(def.Name[0])) KeptStoredKeys.AddRange(g.Where(InOurSource));
            // A rule that gives the present name adds nothing to the plan, so a name that is
            // already right is not counted as renamed.
            if (name != null && name != def.Name) { wanted.Add((g, name, rule)); defOf[g] = def; }
        }
        // Planned final names by container, so that two renames that meet are seen too.
        var plannedByType = new Dictionary<(INamedTypeSymbol, string), List<ISymbol>>();
        // Each member of a group is entered under its own container, so a clash is noticed in a
        // derived class as well as in the base that defines the name.
        foreach (var (g, n, _) in wanted)
            foreach (var m in g)
                if (m.ContainingType != null)
                {
                    var k = ((INamedTypeSymbol)m.ContainingType.OriginalDefinition, n);
                    if (!plannedByType.TryGetValue(k, out var l)) plannedByType[k] = l = new();
                    l.Add(m);
                }
        // Lets FinalName answer what a symbol will be called once the plan is applied. It is
        // complete before the first collision check starts, so the checks do not depend on the
        // order of the groups for it.
        var wantedName = new Dictionary<ISymbol, string>(Eq);
        foreach (var (g, n, _) in wanted) foreach (var m in g) wantedName[m] = n;

        // Simple-name uses by text, for the shadowing checks.
        var usesByText = new Dictionary<string, List<(Doc, SimpleNameSyntax, ISymbol)>>(StringComparer.Ordinal);
        // Keyed by canonical symbol, unlike usesByText, which is keyed by the spelling in the
        // source. The first answers where a renamed symbol is used, the second where its new name
        // already occurs.
        var usesOf = new Dictionary<ISymbol, List<(Doc, SimpleNameSyntax)>>(Eq);
        foreach (var d in Docs)
            foreach (var (node, s) in d.Names)
            {
                var text = node.Identifier.ValueText;
                if (!usesByText.TryGetValue(text, out var l)) usesByText[text] = l = new();
                var c = Canon(s);
                l.Add((d, node, c));
                if (c != null) { if (!usesOf.TryGetValue(c, out var u)) usesOf[c] = u = new(); u.Add((d, node)); }
            }

        foreach (var (g, n, rule) in wanted)
        {
            // Null means the name is free. With a reason the whole group keeps its old name, is
            // logged and gets a table row; renaming part of a group would break its overrides.
            var reason = Collision(g, n, plannedByType, wantedName, usesByText, usesOf);
            var label = defOf.TryGetValue(g, out var dd) ? dd.ToDisplayString() : Label(g[0]);
            if (reason != null)
            {
                Skipped++;
                Console.WriteLine("rename: skipped " + label + " -> " + n + ": " + reason);
                // A "|" in the reason, as in an operator's text, would end the table cell early,
                // so it is escaped.
                SkipLines.Add("| `" + label + "` | `" + n + "` | " + reason.Replace("|", "\\|") + " |");
                continue;
            }
            foreach (var m in g) { NewName[m] = n; why[m] = rule; }
            RenamedSymbols++;
            if (rule == "words") VocabularyRenames++; else PascalRenames++;
            MapLines.Add((rule, "| `" + label + "` | `" + n + "` |" + (g.Count > 1 ? " and " + (g.Count - 1) + " overrides or implementations" : "") + " |"));
        }
    }

    static bool IsPublicish(ISymbol s) => s.DeclaredAccessibility is Accessibility.Public or Accessibility.Protected or Accessibility.ProtectedOrInternal;

    /// <summary>
    /// Accepts a visible member whose name starts with a lower-case letter, unless its spelling is
    /// fixed from elsewhere. A name starting with "_" is refused, since an underscore is not a
    /// lower-case letter.
    /// </summary>
    bool WantsPascal(ISymbol def, string rel)
    {
        if (!IsPublicish(def)) return false;
        if (def.Name.Length == 0 || !char.IsLower(def.Name[0])) return false;
        // A native function's name is its entry point in the library ("open" in libc): it stays as the library spells it.
        if (def is IMethodSymbol { IsExtern: true } || def.GetAttributes().Any(a => a.AttributeClass?.Name is "DllImportAttribute" or "LibraryImportAttribute")) return false;
        // The containing types are climbed outwards, so members of a type nested inside a
        // stored-key type are protected too.
        for (var t = def.ContainingType; t != null; t = t.ContainingType) if (Names.StoredKeyTypes.Contains(t.Name)) return false;
        if (rel.StartsWith("src/Game/") && Names.Design.Contains(def.Name)) return false;
        return true;
    }

    static string Label(ISymbol s) => s is INamedTypeSymbol t ? t.ToDisplayString() : s.ContainingType.ToDisplayString() + "." + s.Name;

    /// <summary>
    /// Yields t, its base classes, its interfaces and the types of ours below it: the places where
    /// a member of t could meet another of the same name. Siblings that merely share a base with t
    /// are not visited. The seen set keeps a type from coming twice, although derived lists
    /// indirect descendants as well.
    /// </summary>
    IEnumerable<INamedTypeSymbol> Hierarchy(INamedTypeSymbol t)
    {
        var seen = new HashSet<INamedTypeSymbol>(Eq);
        for (var b = t; b != null; b = b.BaseType) if (seen.Add((INamedTypeSymbol)b.OriginalDefinition)) yield return (INamedTypeSymbol)b.OriginalDefinition;
        foreach (var i in t.AllInterfaces) if (seen.Add((INamedTypeSymbol)i.OriginalDefinition)) yield return (INamedTypeSymbol)i.OriginalDefinition;
        var stack = new Stack<INamedTypeSymbol>(); stack.Push(t);
        while (stack.Count > 0)
            if (derived.TryGetValue(stack.Pop(), out var l))
                foreach (var x in l) if (seen.Add(x)) { yield return x; stack.Push(x); }
    }

    string FinalName(ISymbol s, Dictionary<ISymbol, string> wantedName) => wantedName.TryGetValue(s.OriginalDefinition, out var n) ? n : s.Name;

    /// <summary>
    /// Returns null if the group can take the name n, or else the reason as text for the log. Types
    /// are checked against other type names, members against their hierarchy. After that both are
    /// checked at their uses, and members also where n is already written with another meaning.
    /// </summary>
    string Collision(List<ISymbol> g, string n, Dictionary<(INamedTypeSymbol, string), List<ISymbol>> planned, Dictionary<ISymbol, string> wantedName,
                     Dictionary<string, List<(Doc, SimpleNameSyntax, ISymbol)>> usesByText, Dictionary<ISymbol, List<(Doc, SimpleNameSyntax)>> usesOf)
    {
        var inGroup = new HashSet<ISymbol>(g, Eq);
        if (g[0] is INamedTypeSymbol type)
        {
            // Compares simple names without regard to namespace, and by final name. A type that is
            // itself to be renamed away from n is therefore no obstacle, while one on its way to n
            // is.
            foreach (var t in allTypes) if (!Eq.Equals(t, type) && FinalName(t, wantedName) == n) return "a type " + t.ToDisplayString() + " has that name";
            var comp = sol.Projects.Select(p => p.GetCompilationAsync().Result).First(c => c.GetTypeByMetadataName(type.ToDisplayString()) != null);
            // These namespaces are commonly imported, where a second type of the same name makes a
            // use ambiguous. For example, n = "Vector3" is refused when the compilation knows
            // System.Numerics.Vector3.
            foreach (var ns in new[] { "System", "System.IO", "System.Linq", "System.Collections.Generic", "System.Net.Http", "System.Threading", "System.Threading.Tasks", "System.Numerics" })
                if (comp.GetTypeByMetadataName(ns + "." + n) != null) return "collides with " + ns + "." + n;
        }
        else
        {
            foreach (var m in g)
            {
                var t = m.ContainingType;
                // C# does not allow a member to carry the name of its enclosing type (CS0542).
                if (t.Name == n) return "a member cannot share its type's name";
                foreach (var x in Hierarchy(t))
                {
                    if (FinalName(x, wantedName) == n && x.ContainingType != null && Hierarchy(t).Contains(x)) { }
                    foreach (var nt in x.GetTypeMembers()) if (FinalName(nt, wantedName) == n) return "a nested type " + nt.ToDisplayString() + " has that name";
                    // Gathers the members that will be called n in this type: those that have the
                    // name now and keep it, and those planned to receive it. A member leaving the
                    // name is filtered out by FinalName, and the group's own members do not count
                    // against themselves.
                    var others = x.GetMembers(n).Where(o => !o.IsImplicitlyDeclared && FinalName(o, wantedName) == n)
                                  .Concat(planned.TryGetValue((x, n), out var pl) ? pl : Enumerable.Empty<ISymbol>())
                                  .Where(o => !inGroup.Contains(o.OriginalDefinition)).Distinct(Eq);
                    foreach (var o in others)
                    {
                        // Methods may share a name when their parameters differ. With equal
                        // parameters one would hide or clash with the other, so that counts as a
                        // collision.
                        if (o is IMethodSymbol om && m is IMethodSymbol mm && !SameParameters(om, mm)) continue; // an overload
                        if (o.Kind == SymbolKind.Method && o is IMethodSymbol { MethodKind: not MethodKind.Ordinary }) continue;
                        return "collides with " + Label(o);
                    }
                }
            }
        }
        // A use by simple name must still find this symbol: no local, parameter or nearer member of the new name.
        foreach (var m in g)
            if (usesOf.TryGetValue(m, out var uses))
                foreach (var (d, node) in uses)
                {
                    // These names are resolved through a receiver or through the type being
                    // created, so locals and nearer members at that spot cannot capture them.
                    if (IsQualifiedRight(node) || IsInitializerName(node)) continue;
                    if (node.Parent is NameColonSyntax || node.Ancestors().Any(a => a is CrefSyntax)) continue;
                    IEnumerable<ISymbol> found;
                    // Asks the compiler what n would mean at this exact position today. Whatever
                    // it finds there could take the place of the renamed symbol. If the lookup
                    // throws, the use is passed over.
                    try { found = d.Model.LookupSymbols(node.SpanStart, name: n); } catch { continue; }
                    foreach (var f in found)
                    {
                        var c = Canon(f);
                        if (c == null || inGroup.Contains(c)) continue;
                        // Method against method is overloading here; equal signatures within the
                        // hierarchy were already refused above.
                        if (c is IMethodSymbol && m is IMethodSymbol) continue;
                        if (f is INamespaceSymbol) continue;
                        // A type of a namespace or a using is farther than a member of the class the use is in.
                        if (f is INamedTypeSymbol { ContainingType: null } && g[0] is not INamedTypeSymbol) continue;
                        // Members of the same hierarchy were checked above; a member of a type farther out than this
                        // member's own is found after it.
                        if (g[0] is not INamedTypeSymbol && f.ContainingType != null && f is not ILocalSymbol and not IParameterSymbol and not IRangeVariableSymbol and not ITypeParameterSymbol)
                        {
                            // Smaller is nearer. If the use sits in Inner, nested in Outer, and
                            // our member belongs to Outer, then im is 1; an n found in Inner gives
                            // iff 0, which wins the lookup, so the rename is refused. With the
                            // roles swapped, iff 1 >= im 0 and the renamed member is still found
                            // first.
                            int im = Depth(d, node, m.ContainingType), iff = Depth(d, node, f.ContainingType);
                            if (im >= 0 && (iff < 0 || iff >= im)) continue;
                        }
                        return "a use in " + d.Rel + ":" + (node.GetLocation().GetLineSpan().StartLinePosition.Line + 1) + " would find " + f.ToDisplayString();
                    }
                }
        // And a simple name of the new name that means something else today must not find this symbol afterwards.
        if (g[0] is not INamedTypeSymbol && usesByText.TryGetValue(n, out var same))
        {
            // The types inside which a member of this group can be reached by its simple name. A
            // use outside them cannot be captured by the new name.
            var scopes = new HashSet<INamedTypeSymbol>(g.SelectMany(m => Hierarchy(m.ContainingType)), Eq);
            foreach (var (d, node, s) in same)
            {
                if (IsQualifiedRight(node) || node.Parent is NameColonSyntax || IsInitializerName(node)) continue;
                if (s != null && inGroup.Contains(s)) continue;
                // Where only a type can stand (a declaration's type, new T(), typeof), a member does not get in the way.
                if (SyntaxFacts.IsInTypeOnlyContext(node) || SyntaxFacts.IsInNamespaceOrTypeContext(node)) continue;
                bool inside = false;
                // Goes outwards from the use and stops at whichever comes first: a type in which
                // the new member is visible, which means a possible capture, or a type that
                // already supplies today's meaning, which stays the nearer one.
                foreach (var td in node.Ancestors().OfType<TypeDeclarationSyntax>())
                {
                    if (d.Model.GetDeclaredSymbol(td) is not INamedTypeSymbol et) continue;
                    if (scopes.Contains(et)) { inside = true; break; }
                    // What it means today is a member of a nearer type: found before this one still.
                    if (s != null && s.ContainingType != null && s is not INamedTypeSymbol && IsOrDerives(et, s.ContainingType)) break;
                }
                if (!inside) continue;
                // "Color Color": a member whose type has the member's name still lets the type be named.
                if (s is INamedTypeSymbol nts && g.All(m => MemberType(m) is ITypeSymbol mt && Eq.Equals(mt.OriginalDefinition, nts.OriginalDefinition))) continue;
                if (s is ILocalSymbol or IParameterSymbol or IRangeVariableSymbol) continue; // a local is nearer than a member
                // The symbol is null when the name did not bind. That still refuses the rename,
                // since its meaning cannot be told.
                return "'" + n + "' in " + d.Rel + ":" + (node.GetLocation().GetLineSpan().StartLinePosition.Line + 1) + " means " + (s?.ToDisplayString() ?? "something else") + " there";
            }
        }
        return null;
    }

    /// <summary>"Name = x" in an object initializer: a member of the created type, not a name looked up in scope.</summary>
    static bool IsInitializerName(SimpleNameSyntax n)
        => n.Parent is AssignmentExpressionSyntax a && a.Left == n && a.Parent is InitializerExpressionSyntax { RawKind: (int)SyntaxKind.ObjectInitializerExpression or (int)SyntaxKind.WithInitializerExpression }
           || n.Parent is NameEqualsSyntax;

    /// <summary>
    /// Follows base classes and not interfaces. Original definitions are compared, so a class
    /// deriving from Base&lt;int&gt; counts as deriving from Base&lt;T&gt;.
    /// </summary>
    static bool IsOrDerives(INamedTypeSymbol t, INamedTypeSymbol b)
    {
        for (var x = t; x != null; x = x.BaseType) if (SymbolEqualityComparer.Default.Equals(x.OriginalDefinition, b.OriginalDefinition)) return true;
        return false;
    }

    /// <summary>How many type declarations out from a use the first one that is (or derives from) a type is; -1 if none.</summary>
    static int Depth(Doc d, SyntaxNode node, INamedTypeSymbol t)
    {
        // Zero is the innermost type around the use, and each enclosing type adds one.
        int i = 0;
        foreach (var td in node.Ancestors().OfType<TypeDeclarationSyntax>())
        {
            if (d.Model.GetDeclaredSymbol(td) is INamedTypeSymbol et && IsOrDerives(et, t)) return i;
            i++;
        }
        return -1;
    }

    /// <summary>
    /// Null for methods and events, which makes the "Color Color" exception fail for them.
    /// </summary>
    static ITypeSymbol MemberType(ISymbol m) => m switch { IFieldSymbol f => f.Type, IPropertySymbol p => p.Type, _ => null };

    /// <summary>
    /// Types are compared by display text, because the two methods may come from different
    /// compilations, where symbols of the same type need not be equal. Return types are left out,
    /// as C# cannot overload on them.
    /// </summary>
    static bool SameParameters(IMethodSymbol a, IMethodSymbol b)
        => a.Parameters.Length == b.Parameters.Length && a.TypeParameters.Length == b.TypeParameters.Length
           && a.Parameters.Zip(b.Parameters).All(p => p.First.Type.ToDisplayString() == p.Second.Type.ToDisplayString());

    /// <summary>The Name of "x.Name", "X.Name", "?.Name": found through its receiver, not by lookup in scope.</summary>
    static bool IsQualifiedRight(SimpleNameSyntax n) => n.Parent switch
    {
        MemberAccessExpressionSyntax ma => ma.Name == n,
        QualifiedNameSyntax q => q.Right == n,
        MemberBindingExpressionSyntax => true,
        AliasQualifiedNameSyntax a => a.Name == n,
        _ => false,
    };

    // Namespaces ------------------------------------------------------------------------------------------------------

    /// <summary>Each moved type's new namespace (types of src/Engine/FOLDER/ go to Bayline.Engine.Folder).</summary>
    public readonly Dictionary<INamedTypeSymbol, string> NewNamespace = new(Eq);
    /// <summary>
    /// The namespace that a moved file will declare. PlanNamespaces fills it and EditNamespaces
    /// reads it; a file without an entry keeps its namespace line.
    /// </summary>
    readonly Dictionary<Doc, string> docNamespace = new();
    public int MovedTypes, UsedFolderNamespaces;
    INamespaceSymbol engineNs;

    public void PlanNamespaces()
    {
        foreach (var d in Docs)
        {
            var parts = d.Rel.Split('/');
            // A file has to lie in a folder below src/Engine. "src/Engine/Audio/Mixer.cs" splits
            // into 4 parts and qualifies, while "src/Engine/Mixer.cs" has 3 and stays. Deeper
            // folders are judged by their first level, parts[2].
            if (parts.Length < 4 || parts[0] != "src" || parts[1] != "Engine") continue;
            if (!Names.EngineFolders.TryGetValue(parts[2], out var f)) { Console.WriteLine("rename: " + d.Rel + ": folder '" + parts[2] + "' has no namespace in the map; left in Bayline.Engine"); continue; }
            var ns = d.Tree.GetRoot().DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault();
            // Only files that declare exactly Bayline.Engine move. One already in a folder
            // namespace is left as it is, so a second run does not move it again.
            if (ns == null || ns.Name.ToString() != "Bayline.Engine") continue;
            docNamespace[d] = "Bayline.Engine." + f;
            foreach (var td in ns.DescendantNodes().Where(x => x is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax))
                if (d.Model.GetDeclaredSymbol(td) is INamedTypeSymbol t && t.ContainingType == null)
                {
                    engineNs ??= t.ContainingNamespace;
                    // A partial type in two folders goes to the namespace of its first file.
                    if (NewNamespace.TryGetValue(t, out var had) && had != docNamespace[d])
                        Console.WriteLine("rename: " + t.Name + " has parts in two folders; all of it goes to " + had);
                    else NewNamespace[t] = docNamespace[d];
                }
        }
        // The files of a partial type follow it.
        foreach (var d in docNamespace.Keys.ToList())
        {
            // The first top-level type decides for the file, because a file gets a single
            // namespace line here. If that type was assigned elsewhere through an earlier part,
            // this file is redirected there, or the parts would become two separate types.
            var first = d.Tree.GetRoot().DescendantNodes().Where(x => x is BaseTypeDeclarationSyntax).Select(x => d.Model.GetDeclaredSymbol(x) as INamedTypeSymbol)
                         .FirstOrDefault(t => t != null && t.ContainingType == null);
            if (first != null && NewNamespace.TryGetValue(first, out var ns)) docNamespace[d] = ns;
        }
        MovedTypes = NewNamespace.Count;
        UsedFolderNamespaces = NewNamespace.Values.Distinct().Count();
    }

    /// <summary>
    /// The namespace a type will have after the move. A nested type is taken by its outermost type,
    /// as the plan holds top-level types alone; a type that does not move answers with its present
    /// namespace.
    /// </summary>
    string TypeNamespace(INamedTypeSymbol t)
    {
        while (t.ContainingType != null) t = t.ContainingType;
        t = (INamedTypeSymbol)t.OriginalDefinition;
        return NewNamespace.TryGetValue(t, out var ns) ? ns : t.ContainingNamespace?.ToDisplayString();
    }

    // Edits -----------------------------------------------------------------------------------------------------------

    public readonly List<(string from, string to)> FileMoves = new();

    /// <summary>
    /// Writes no source text itself. The keys are the paths before any move, so the caller has to
    /// save the texts under them before calling MoveFiles. Each call appends to FileMoves again, so
    /// it is meant for one call per plan.
    /// </summary>
    public Dictionary<string, string> Edit()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var byDoc = new System.Collections.Concurrent.ConcurrentDictionary<Doc, string>();
        // Files are edited in parallel, which works because EditDoc reads the finished plan and
        // adds to lists of its own. A handler set in Strings is called from several threads at
        // once and must allow for that.
        Parallel.ForEach(Docs, d => { var t = EditDoc(d); if (t != null) byDoc[d] = t; });
        foreach (var (d, t) in byDoc) result[d.Path] = t;
        // Files named after a renamed type take its new name.
        foreach (var (s, n) in NewName.OrderBy(x => Key(x.Key), StringComparer.Ordinal))
            if (s is INamedTypeSymbol t)
                foreach (var l in t.Locations.Where(l => l.IsInSource))
                {
                    var p = l.SourceTree.FilePath;
                    // Only a file named exactly after the type moves with it. For a type Foo,
                    // "Foo.cs" does, while "Foo.Part.cs" gives "Foo.Part" and stays.
                    if (System.IO.Path.GetFileNameWithoutExtension(p) == t.Name)
                        FileMoves.Add((p, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(p), n + ".cs")));
                }
        return result;
    }

    /// <summary>
    /// Returns how many files were really moved. An existing target is not overwritten: the file
    /// then keeps its old name and the rest of the list goes on.
    /// </summary>
    public int MoveFiles()
    {
        int n = 0;
        foreach (var (from, to) in FileMoves)
        {
            if (!File.Exists(from) || File.Exists(to)) { Console.WriteLine("rename: not moving " + Program.Rel(root, from) + " (target exists)"); continue; }
            File.Move(from, to);
            n++;
        }
        return n;
    }

    /// <summary>Text edits of one file; null when nothing changes.</summary>
    string EditDoc(Doc d)
    {
        var edits = new List<TextChange>();
        var rootNode = d.Tree.GetRoot();
        // Declarations.
        foreach (var node in rootNode.DescendantNodes())
        {
            // Each case below supplies the identifier token to replace and the symbol that decides
            // its name. Declarations need this separate pass, because their identifiers are plain
            // tokens and not among the bound simple names.
            SyntaxToken id = default; ISymbol s = null;
            switch (node)
            {
                case BaseTypeDeclarationSyntax t: id = t.Identifier; s = d.Model.GetDeclaredSymbol(t); break;
                case DelegateDeclarationSyntax t: id = t.Identifier; s = d.Model.GetDeclaredSymbol(t); break;
                case MethodDeclarationSyntax m: id = m.Identifier; s = d.Model.GetDeclaredSymbol(m); break;
                case PropertyDeclarationSyntax p: id = p.Identifier; s = d.Model.GetDeclaredSymbol(p); break;
                case EventDeclarationSyntax e: id = e.Identifier; s = d.Model.GetDeclaredSymbol(e); break;
                // The grandparent test admits fields and field-like events and leaves local
                // variables out.
                case VariableDeclaratorSyntax v when v.Parent?.Parent is BaseFieldDeclarationSyntax: id = v.Identifier; s = d.Model.GetDeclaredSymbol(v); break;
                // A constructor must be spelled like its type, so the type's symbol decides the
                // new name.
                case ConstructorDeclarationSyntax c: id = c.Identifier; s = d.Model.GetDeclaredSymbol(c)?.ContainingType; break;
                case DestructorDeclarationSyntax c: id = c.Identifier; s = d.Model.GetDeclaredSymbol(c)?.ContainingType; break;
                // A positional parameter is also the declaration of its property; Canon maps one
                // to the other, and the parameter is renamed by the property's entry.
                case ParameterSyntax ps when ps.Parent?.Parent is RecordDeclarationSyntax: id = ps.Identifier; s = d.Model.GetDeclaredSymbol(ps); break;
            }
            if (s == null) continue;
            var c2 = Canon(s);
            if (c2 != null && NewName.TryGetValue(c2, out var n) && id.ValueText != n) edits.Add(new TextChange(id.Span, n));
        }
        // Uses.
        foreach (var (node, s) in d.Names)
        {
            var c = Canon(s);
            if (c == null) continue;
            if (NewName.TryGetValue(c, out var n) && node.Identifier.ValueText != n) edits.Add(new TextChange(node.Identifier.Span, n));
            // "Bayline.Engine.X" written out in full: the folder's namespace goes in between.
            if (c is INamedTypeSymbol nt && IsQualifiedRight(node) && NewNamespace.TryGetValue((INamedTypeSymbol)nt.OriginalDefinition, out var ns))
            {
                // Inserts the folder part behind the namespace without touching the type's name,
                // which has an edit of its own. For a type moved to Bayline.Engine.Audio,
                // "Bayline.Engine.Mixer" gets ".Audio" after "Engine" and reads
                // "Bayline.Engine.Audio.Mixer".
                ExpressionSyntax left = node.Parent switch { QualifiedNameSyntax q => q.Left, MemberAccessExpressionSyntax ma => ma.Expression, _ => null };
                if (left != null && d.Model.GetSymbolInfo(left).Symbol is INamespaceSymbol lns && lns.ToDisplayString() == "Bayline.Engine")
                    edits.Add(new TextChange(new TextSpan(left.Span.End, 0), "." + ns.Substring("Bayline.Engine.".Length)));
            }
        }
        // Comments: the old words where a comment names the platform's API.
        foreach (var tr in rootNode.DescendantTrivia(descendIntoTrivia: true))
        {
            if (!tr.IsKind(SyntaxKind.SingleLineCommentTrivia) && !tr.IsKind(SyntaxKind.MultiLineCommentTrivia)) continue;
            Words.Comment(d.Text.ToString(tr.Span), tr.SpanStart, edits);
        }
        // Documentation comments are structured trivia, so their prose is in text tokens and not
        // in the plain comment trivia handled above.
        foreach (var tok in rootNode.DescendantTokens(descendIntoTrivia: true))
            if (tok.IsKind(SyntaxKind.XmlTextLiteralToken)) Words.Comment(tok.Text, tok.SpanStart, edits);
        // String literals: scene text written in code (tests), "Type.field" in expected messages.
        foreach (var tok in rootNode.DescendantTokens())
            if (tok.IsKind(SyntaxKind.StringLiteralToken) || tok.IsKind(SyntaxKind.MultiLineRawStringLiteralToken) || tok.IsKind(SyntaxKind.SingleLineRawStringLiteralToken)
                || tok.IsKind(SyntaxKind.InterpolatedStringTextToken))
                Strings?.Invoke(d, tok, edits);
        // Namespace and using lines.
        EditNamespaces(d, edits);
        if (edits.Count == 0) return null;
        // Sorted by position because the overlap test compares neighbours, and WithChanges does
        // not accept overlapping changes. Equal edits produced by two passes collapse into one.
        var dedup = edits.Distinct().OrderBy(e => e.Span.Start).ThenBy(e => e.Span.Length).ToList();
        // An edit overlaps when it starts before the previous one ends. With spans 10 to 15 and 12
        // to 14, the second is dropped since 12 < 15. An insertion at 10 followed by a replacement
        // from 10 to 14 is kept, as 10 is not below 10. Stepping i back compares the next edit
        // with the survivor.
        for (int i = 1; i < dedup.Count; i++)
            if (dedup[i].Span.Start < dedup[i - 1].Span.End)
            {
                Console.WriteLine("rename: " + d.Rel + ": two edits meet at " + dedup[i].Span + " ('" + dedup[i - 1].NewText + "', '" + dedup[i].NewText + "'); the second is dropped");
                dedup.RemoveAt(i--);
            }
        var text = d.Text.WithChanges(dedup).ToString();
        return text == d.Text.ToString() ? null : text;
    }

    /// <summary>Set by the content pass: rewrites scene text inside string literals.</summary>
    public Action<Doc, SyntaxToken, List<TextChange>> Strings;

    void EditNamespaces(Doc d, List<TextChange> edits)
    {
        // Without moved types the using lines still fit and stay as they are.
        if (NewNamespace.Count == 0) return;
        var rootNode = (CompilationUnitSyntax)d.Tree.GetRoot();
        string own = null;
        var nsDecl = rootNode.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault();
        if (docNamespace.TryGetValue(d, out var moved))
        {
            own = moved;
            // nsDecl is not null here: a file enters docNamespace only after PlanNamespaces has
            // found its namespace declaration.
            edits.Add(new TextChange(nsDecl.Name.Span, moved));
        }
        else own = nsDecl?.Name.ToString();
        // Folder namespaces this file finds types in by simple name (or extension methods in).
        var need = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (node, s) in d.Names)
        {
            // Names inside using directives are not uses of a type by the file's code and would
            // ask for imports of their own.
            if (node.Ancestors().Any(a => a is UsingDirectiveSyntax)) continue;
            INamedTypeSymbol t = null;
            var c = s is IMethodSymbol { MethodKind: MethodKind.ReducedExtension or MethodKind.Ordinary } m && (m.IsExtensionMethod || m.ReducedFrom != null) ? null : s;
            // An extension method called on a receiver is found through a using of its class's
            // namespace, even though the class is not written at the call. It is therefore tested
            // before qualified names are passed over.
            if (s is IMethodSymbol em && (em.ReducedFrom != null || em.IsExtensionMethod) && IsQualifiedRight(node)) t = em.ContainingType;
            else if (IsQualifiedRight(node)) continue;
            else if (s is INamedTypeSymbol nt) t = nt;
            else if (s is IMethodSymbol { MethodKind: MethodKind.Constructor } ctor) t = ctor.ContainingType;
            if (t == null) continue;
            var ns = TypeNamespace(t);
            if (ns == null || !ns.StartsWith("Bayline.Engine.") || !NewNamespace.ContainsValue(ns)) continue;
            // Code sees the types of its own namespace and of the enclosing ones without a using.
            // The added dot keeps "Bayline.Engine.Au" from passing as a parent of
            // "Bayline.Engine.Audio".
            if (own != null && (own == ns || own.StartsWith(ns + "."))) continue;
            need.Add(ns);
        }
        // "using Bayline.Engine;" becomes the folder namespaces the file needs, in its place.
        var usings = rootNode.Usings.Concat(nsDecl?.Usings ?? default).ToList();
        // Alias and static usings do not bring a namespace's types into scope, so they do not
        // count as already present.
        var have = new HashSet<string>(usings.Where(u => u.Alias == null && u.StaticKeyword == default && u.Name != null).Select(u => u.Name.ToString()), StringComparer.Ordinal);
        var engineUsing = usings.FirstOrDefault(u => u.Alias == null && u.StaticKeyword == default && u.Name?.ToString() == "Bayline.Engine");
        var add = need.Where(n => !have.Contains(n)).ToList();
        // New lines follow the file's own line endings; a single "\r\n" anywhere is enough to
        // choose it.
        string nl = d.Text.ToString().Contains("\r\n") ? "\r\n" : "\n";
        if (engineUsing != null)
        {
            // Replaces the whole line including its break, so an empty list removes it without
            // leaving a blank line.
            var line = d.Text.Lines.GetLineFromPosition(engineUsing.SpanStart);
            edits.Add(new TextChange(line.SpanIncludingLineBreak, string.Concat(add.Select(a => "using " + a + ";" + nl))));
        }
        else if (add.Count > 0)
        {
            // Picks the place in order: after the last using at file level, else before the line
            // of the namespace, else at the very start. Usings nested in a namespace do not serve
            // as the anchor.
            int at;
            var last = usings.Where(u => u.SyntaxTree == d.Tree).OrderBy(u => u.SpanStart).LastOrDefault(u => u.Parent == rootNode);
            if (last != null) at = d.Text.Lines.GetLineFromPosition(last.SpanStart).EndIncludingLineBreak;
            else if (nsDecl != null) at = d.Text.Lines.GetLineFromPosition(nsDecl.NamespaceKeyword.SpanStart).Start;
            else at = 0;
            edits.Add(new TextChange(new TextSpan(at, 0), string.Concat(add.Select(a => "using " + a + ";" + nl))));
        }
    }

    // The analyser's exemptions ----------------------------------------------------------------------------------------

    /// <summary>
    /// src/Game/DesignNames.cs: one suppression of the naming rule for each member kept under its design name, and
    /// nothing else, so that any other lower-case public member is still reported.
    /// </summary>
    public void WriteSuppressions(bool dry)
    {
        // Sorted and free of duplicates, so the written file does not depend on the order in which
        // members were kept.
        var lines = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var s in KeptDesignNames.Select(x => (x, "design name")).Concat(KeptStoredKeys.Select(x => (x, "a key of a stored file"))).Select(p => p))
        {
            var (sym, why) = s;
            if (Line(sym, why) is string l) lines.Add(l);
        }
        WriteFile(lines, dry);
    }

    /// <summary>
    /// Builds the attribute line for one member. Null means no line: the plan renames the member,
    /// or it has no documentation id to name it by.
    /// </summary>
    string Line(ISymbol s, string why)
    {
        {
            if (NewName.ContainsKey(s)) return null;
            var id = s.GetDocumentationCommentId();
            if (id == null) return null;
            // The ids name the types as they will be: moved to a folder namespace, renamed.
            id = System.Text.RegularExpressions.Regex.Replace(id, @"Bayline\.Engine\.([A-Za-z0-9_]+)", m =>
            {
                // The match is by simple type name. A type that does not move leaves the text as
                // it was, while a moved and renamed one gets both its new namespace and its new
                // name.
                var t = NewNamespace.Keys.FirstOrDefault(k => k.Name == m.Groups[1].Value);
                if (t == null) return m.Value;
                return NewNamespace[t] + "." + (NewName.TryGetValue(t, out var tn) ? tn : t.Name);
            });
            // The "~" before the documentation id is the form in which the analysers expect a
            // target, for example "~P:" followed by the full name of a property.
            return "[assembly: SuppressMessage(\"Style\", \"IDE1006\", Scope = \"member\", Target = \"~" + id + "\", Justification = \"" + why + "\")]";
        }
    }

    /// <summary>
    /// Builds the complete file from scratch each time, so lines added to it by hand do not survive
    /// a run. In a dry run nothing is written and just the counts are printed; they count kept
    /// members, not lines.
    /// </summary>
    void WriteFile(SortedSet<string> lines, bool dry)
    {
        var sb = new StringBuilder();
        sb.Append("// The members that keep the name the game's design gives them (and the service settings, whose names are the\n");
        sb.Append("// keys of services.json and of their command-line options), exempt one by one from the naming rule of\n");
        sb.Append("// .editorconfig (public members in PascalCase): any other lower-case public member is still reported.\n");
        sb.Append("using System.Diagnostics.CodeAnalysis;\n\n");
        foreach (var l in lines) sb.Append(l).Append('\n');
        var path = System.IO.Path.Combine(root, "src/Game/DesignNames.cs");
        if (!dry) File.WriteAllText(path, sb.ToString());
        Console.WriteLine("rename: " + KeptDesignNames.Count + " members keep a design name, " + KeptStoredKeys.Count + " the name of a stored key" + (dry ? "" : " (exempt from the naming rule in src/Game/DesignNames.cs)"));
    }
}
