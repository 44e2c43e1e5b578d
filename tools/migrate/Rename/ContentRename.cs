using System.Text;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

/// <summary>
/// The scene loader sets component fields by their names in the code, so every renamed field or property of a
/// component (or of a record a component holds) is renamed as a key in content/**/*.json, in scene text written in
/// C# string literals, in the course generators (tools/courses/*.py) and in the READMEs; so is a renamed component
/// type where a file names it. Keys are renamed by where they stand: a component's keys by its type, a record's by
/// its field's type; an object's own keys ("name", "position", "components"...) never.
/// </summary>
sealed class ContentRename
{
    readonly string root;
    readonly Plan plan;
    static readonly SymbolEqualityComparer Eq = SymbolEqualityComparer.Default;
    /// <summary>Component types by the names a scene file may use (short name, Outer.Inner).</summary>
    readonly Dictionary<string, INamedTypeSymbol> components = new(StringComparer.Ordinal);
    /// <summary>Renamed component types: old name to new.</summary>
    readonly Dictionary<string, string> typeRenames = new(StringComparer.Ordinal);
    public int KeysRenamed, TypeNamesRenamed, FilesChanged;
    /// <summary>Each key rename once: "Type: old -> new" (Type the component or record type).</summary>
    public readonly SortedSet<string> KeyMap = new(StringComparer.Ordinal);
    /// <summary>What each key became, over all content files (to rename keys where no type says what they belong to).</summary>
    readonly Dictionary<string, HashSet<string>> keySeen = new(StringComparer.Ordinal);
    /// <summary>The same, over the files the course generators write (they say so in their first lines).</summary>
    readonly Dictionary<string, HashSet<string>> keySeenGenerated = new(StringComparer.Ordinal);
    readonly Dictionary<(string, string), int> generatedCounts = new();
    Dictionary<string, HashSet<string>> recordInto;

    static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "keep", "components", "children", "prefab", "set", "objects", "object", "type", "ref", "component", "asset" };

    public ContentRename(string root, Plan plan)
    {
        this.root = root;
        this.plan = plan;
        INamedTypeSymbol componentBase = null;
        var all = new List<INamedTypeSymbol>();
        foreach (var d in plan.Docs)
            foreach (var td in d.Tree.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
                if (d.Model.GetDeclaredSymbol(td) is INamedTypeSymbol t)
                {
                    all.Add(t);
                    if (t.Name == "Component" && d.Rel.StartsWith("src/Engine/") && t.ContainingType == null) componentBase = t;
                }
        foreach (var t in all.Distinct(Eq).Cast<INamedTypeSymbol>().OrderBy(t => t.ToDisplayString(), StringComparer.Ordinal))
        {
            if (componentBase == null || t.IsAbstract) continue;
            bool isComp = false;
            for (var b = t.BaseType; b != null; b = b.BaseType) if (Eq.Equals(b.OriginalDefinition, componentBase)) isComp = true;
            if (!isComp) continue;
            components.TryAdd(t.Name, t);
            if (t.ContainingType != null) components.TryAdd(t.ContainingType.Name + "." + t.Name, t);
            if (plan.NewName.TryGetValue(t, out var n)) typeRenames[t.Name] = n;
        }
        // The words of prose: the platform's renamed names in their qualified form, and the ones no sentence uses.
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        var ambiguous = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (s, n) in plan.NewName.OrderBy(x => x.Key.ToDisplayString(), StringComparer.Ordinal))
        {
            if (s is INamedTypeSymbol t)
            {
                // A type name that is also an English word (Time, Input, Screen) is only replaced with a member after it.
                if (t.Name.Skip(1).Any(char.IsUpper)) Add(t.Name, n);
                continue;
            }
            if (s.ContainingType == null || !Names.Members.ContainsKey(s.ContainingType.Name + "." + s.Name) && !IsSettableContentField(s)) continue;
            var typeNew = plan.NewName.TryGetValue(s.ContainingType, out var tn) ? tn : s.ContainingType.Name;
            Add(s.ContainingType.Name + "." + s.Name, typeNew + "." + n);
            if (Names.Members.ContainsKey(s.ContainingType.Name + "." + s.Name) && (s.Name.Skip(1).Any(char.IsUpper) || s.Name == "Instantiate")) Add(s.Name, n);
        }
        void Add(string k, string v)
        {
            if (ambiguous.Contains(k)) return;
            if (words.TryGetValue(k, out var had) && had != v) { words.Remove(k); ambiguous.Add(k); return; }
            words[k] = v;
        }
        Words.Set(words);
        plan.Strings = CSharpString;
    }

    bool IsSettableContentField(ISymbol s) => s is IFieldSymbol or IPropertySymbol && s.ContainingType != null && components.ContainsValue(s.ContainingType);

    /// <summary>A settable member of a type by its old name (the loader's rule: public instance fields and writable properties).</summary>
    static ISymbol Member(ITypeSymbol t, string name)
    {
        for (var x = t; x != null; x = x.BaseType)
            foreach (var m in x.GetMembers(name))
            {
                if (m.IsStatic || m.DeclaredAccessibility != Accessibility.Public) continue;
                if (m is IFieldSymbol f && !f.IsConst) return f;
                if (m is IPropertySymbol p && !p.IsIndexer) return p;
            }
        return null;
    }

    static ITypeSymbol TypeOf(ISymbol m) => m switch { IFieldSymbol f => f.Type, IPropertySymbol p => p.Type, _ => null };

    static ITypeSymbol Element(ITypeSymbol t)
    {
        if (t is IArrayTypeSymbol a) return a.ElementType;
        if (t is INamedTypeSymbol n && n.IsGenericType && n.TypeArguments.Length == 1 && n.Name is "List" or "IList" or "IReadOnlyList" or "Nullable") return n.TypeArguments[0];
        return null;
    }

    string NewOf(ISymbol m) => m != null && plan.NewName.TryGetValue(m.OriginalDefinition, out var n) ? n : null;

    // Walking scene text ----------------------------------------------------------------------------------------------

    /// <summary>Edits (start, end, new text) of one scene text, in its own character positions.</summary>
    List<(int start, int end, string text)> Walk(string text, bool recordKeys)
    {
        var values = Json.Parse(text);
        var edits = new List<(int, int, string)>();
        if (values == null) return edits;
        foreach (var v in values) Root(v, edits, recordKeys);
        return edits;
    }

    void Root(Json.Node v, List<(int, int, string)> e, bool rec)
    {
        if (v is Json.Arr a) { foreach (var x in a.Items) Root(x, e, rec); return; }
        if (v is not Json.Obj o) return;
        if (o["objects"] is Json.Arr objs) { foreach (var x in objs.Items) Object(x, e, rec); Seen(o, rec); return; }
        if (o["object"] is Json.Obj one) { Object(one, e, rec); Seen(o, rec); return; }
        if (o["type"] is Json.Str) { ComponentEntry(o, e, rec); return; }
        if (o.Items.Any(i => i.key is "components" or "children" or "prefab" or "set" or "name")) Object(o, e, rec);
    }

    void Seen(Json.Obj o, bool rec) { if (rec) foreach (var i in o.Items) Note(i.key, i.key); }
    void Note(string oldKey, string newKey)
    {
        if (!keySeen.TryGetValue(oldKey, out var s)) keySeen[oldKey] = s = new();
        s.Add(newKey);
        if (recordInto == null) return;
        if (!recordInto.TryGetValue(oldKey, out var g)) recordInto[oldKey] = g = new();
        g.Add(newKey);
        generatedCounts[(oldKey, newKey)] = generatedCounts.GetValueOrDefault((oldKey, newKey)) + 1;
    }

    void Object(Json.Node n, List<(int, int, string)> e, bool rec)
    {
        if (n is not Json.Obj o) return;
        Seen(o, rec);
        if (o["components"] is Json.Arr comps) foreach (var c in comps.Items) if (c is Json.Obj co) ComponentEntry(co, e, rec);
        if (o["children"] is Json.Arr kids) foreach (var k in kids.Items) Object(k, e, rec);
        if (o["set"] is Json.Obj set)
            foreach (var (key, s, end, value) in set.Items)
            {
                var (nk, t, m) = SetKey(key);
                if (nk != key) { e.Add((s, end, nk)); KeysRenamed++; }
                if (m != null) Value(TypeOf(m), value, e, rec);
            }
    }

    /// <summary>"Child/Path:Type.field" with the type's and the field's new names, and the field.</summary>
    (string key, INamedTypeSymbol type, ISymbol member) SetKey(string key)
    {
        int colon = key.IndexOf(':');
        string path = colon >= 0 ? key.Substring(0, colon + 1) : "", rest = colon >= 0 ? key.Substring(colon + 1) : key;
        int dot = rest.IndexOf('.');
        if (dot < 0) return (key, null, null);
        string tn = rest.Substring(0, dot), field = rest.Substring(dot + 1);
        if (!components.TryGetValue(tn, out var t)) return (key, null, null);
        var m = Member(t, field);
        return (path + (typeRenames.TryGetValue(tn, out var nt) ? nt : tn) + "." + (NewOf(m) ?? field), t, m);
    }

    void ComponentEntry(Json.Obj o, List<(int, int, string)> e, bool rec)
    {
        if (o["type"] is not Json.Str ts) return;
        if (typeRenames.TryGetValue(ts.Value, out var nt)) { e.Add((ts.Start, ts.End, nt)); TypeNamesRenamed++; }
        components.TryGetValue(ts.Value, out var t);
        foreach (var (key, s, end, value) in o.Items)
        {
            if (key == "type") continue;
            var m = t == null ? null : Member(t, key);
            var n = NewOf(m);
            if (n != null && n != key) { e.Add((s, end, n)); KeysRenamed++; if (rec) KeyMap.Add("| " + ts.Value + " | `" + key + "` | `" + n + "` |"); }
            if (rec) Note(key, n ?? key);
            if (m != null) Value(TypeOf(m), value, e, rec);
        }
    }

    void Value(ITypeSymbol t, Json.Node v, List<(int, int, string)> e, bool rec)
    {
        if (t == null) return;
        if (v is Json.Arr a) { var el = Element(t); if (el != null) foreach (var x in a.Items) Value(el, x, e, rec); return; }
        if (v is not Json.Obj o) return;
        if (t is INamedTypeSymbol { Name: "Nullable" } nl) t = nl.TypeArguments[0];
        if (o["ref"] != null || o["asset"] != null)
        {
            if (o["component"] is Json.Str cs && typeRenames.TryGetValue(cs.Value, out var nt)) { e.Add((cs.Start, cs.End, nt)); TypeNamesRenamed++; }
            if (rec) foreach (var i in o.Items) Note(i.key, i.key);
            return;
        }
        foreach (var (key, s, end, value) in o.Items)
        {
            var m = Member(t, key);
            var n = NewOf(m);
            if (n != null && n != key) { e.Add((s, end, n)); KeysRenamed++; if (rec) KeyMap.Add("| " + t.Name + " (a record) | `" + key + "` | `" + n + "` |"); }
            if (rec) Note(key, n ?? key);
            if (m != null) Value(TypeOf(m), value, e, rec);
        }
    }

    static string Apply(string text, IEnumerable<(int start, int end, string text)> edits)
    {
        var sb = new StringBuilder(text);
        foreach (var (s, e, t) in edits.Distinct().OrderByDescending(x => x.start)) { sb.Remove(s, e - s); sb.Insert(s, t); }
        return sb.ToString();
    }

    // C# string literals ----------------------------------------------------------------------------------------------

    static readonly Regex TypeDotField = new(@"(?<![A-Za-z0-9_])([A-Z][A-Za-z0-9_]*)\.([a-z][A-Za-z0-9_]*)(?![A-Za-z0-9_])");

    void CSharpString(Plan.Doc d, SyntaxToken tok, List<TextChange> edits)
    {
        var raw = tok.Text;
        bool regular = tok.IsKind(SyntaxKind.StringLiteralToken) && !raw.StartsWith("@");
        bool verbatim = tok.IsKind(SyntaxKind.StringLiteralToken) && raw.StartsWith("@");
        bool inTests = d.Rel.StartsWith("tests/") || d.Rel.StartsWith("bench/");
        // The literal's characters as the program sees them, with each one's place in the source.
        var plain = new StringBuilder(); var at = new List<int>();
        int i = 0, end = raw.Length;
        if (tok.IsKind(SyntaxKind.StringLiteralToken)) { i = verbatim ? 2 : 1; end = raw.Length - 1; }
        else if (!tok.IsKind(SyntaxKind.InterpolatedStringTextToken)) { while (i < raw.Length && raw[i] == '"') i++; int q = i; end = raw.Length - q; }
        for (; i < end; i++)
        {
            if (regular && raw[i] == '\\' && i + 1 < end) { at.Add(i); plain.Append(raw[i + 1] switch { 'n' => '\n', 't' => '\t', '"' => '"', '\\' => '\\', _ => raw[i + 1] }); i++; continue; }
            if (verbatim && raw[i] == '"' && i + 1 < end && raw[i + 1] == '"') { at.Add(i); plain.Append('"'); i++; continue; }
            at.Add(i); plain.Append(raw[i]);
        }
        at.Add(end);
        var s = plain.ToString();
        var local = new List<(int start, int end, string text)>();
        // Scene text.
        if (s.Contains("\"type\"") || s.Contains("\"objects\"") || s.Contains("\"object\"") || s.Contains("\"components\"") || s.Contains("\"set\""))
            local.AddRange(Walk(s, false));
        // A component type's name alone ("MeshFilter"), a field named with its type ('Probe.count') in tests' expected texts.
        if (typeRenames.TryGetValue(s, out var nt)) local.Add((0, s.Length, nt));
        if (inTests && local.Count == 0)
            foreach (Match m in TypeDotField.Matches(s))
                if (components.TryGetValue(m.Groups[1].Value, out var t) && NewOf(Member(t, m.Groups[2].Value)) is string nf)
                    local.Add((m.Groups[2].Index, m.Groups[2].Index + m.Groups[2].Length, nf));
        // A content key read from a parsed file, on the entry of a named component type or a record in it:
        // var m = comps.Single(c => (string)c["type"] == "MeshRenderer")["sharedMaterial"]; ... m["mainTexture"].
        if (local.Count == 0 && tok.Parent is LiteralExpressionSyntax lit && lit.Parent is ArgumentSyntax { Parent: BracketedArgumentListSyntax { Parent: ElementAccessExpressionSyntax ea } }
            && d.Model.GetTypeInfo(ea.Expression).Type?.ContainingNamespace?.ToDisplayString() == "System.Text.Json.Nodes"
            && JsonType(ea.Expression, d.Model, 0) is ITypeSymbol jt && NewOf(Member(jt, s)) is string ck && ck != s)
            local.Add((0, s.Length, ck));
        foreach (var (a, b, text) in local.Distinct())
            edits.Add(new TextChange(TextSpan.FromBounds(tok.SpanStart + at[a], tok.SpanStart + at[b]), text));
    }

    /// <summary>The code type whose fields a JSON node read in a test has, when the code says (see above); else null.</summary>
    ITypeSymbol JsonType(ExpressionSyntax e, SemanticModel model, int depth)
    {
        if (depth > 12 || e == null) return null;
        while (true)
        {
            if (e is PostfixUnaryExpressionSyntax pu) e = pu.Operand;
            else if (e is ParenthesizedExpressionSyntax pe) e = pe.Expression;
            else if (e is CastExpressionSyntax ce) e = ce.Expression;
            else break;
        }
        switch (e)
        {
            case IdentifierNameSyntax id when model.GetSymbolInfo(id).Symbol is ILocalSymbol loc:
                var decl = loc.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax() as VariableDeclaratorSyntax;
                return decl?.Initializer == null ? null : JsonType(decl.Initializer.Value, model, depth + 1);
            case InvocationExpressionSyntax inv:
                var named = inv.ArgumentList.DescendantNodes().OfType<LiteralExpressionSyntax>().Select(l => l.Token.ValueText).Where(components.ContainsKey).Distinct().ToList();
                if (named.Count == 1) return components[named[0]];
                return inv.Expression is MemberAccessExpressionSyntax ma ? JsonType(ma.Expression, model, depth + 1) : null;
            case ElementAccessExpressionSyntax ea when ea.ArgumentList.Arguments.Count == 1:
                var arg = ea.ArgumentList.Arguments[0].Expression as LiteralExpressionSyntax;
                var outer = JsonType(ea.Expression, model, depth + 1);
                if (outer == null) return null;
                if (arg == null || !arg.IsKind(SyntaxKind.StringLiteralExpression)) return outer;     // [0]: an element
                var ft = TypeOf(Member(outer, arg.Token.ValueText));
                return ft == null ? null : Element(ft) ?? ft;
        }
        return null;
    }

    /// <summary>The new name of a key that, wherever the content files have it, became the same one; else null.</summary>
    string UniqueKey(string key, bool generated = false)
    {
        if (ObjectKeys.Contains(key)) return null;
        if (generated && keySeenGenerated.TryGetValue(key, out var alts) && alts.Count > 1)
        {
            // A key the generators write in helpers (a collider's "size"): the name it has in nearly all the files
            // they wrote; apply.sh runs them afterwards and says if a file came out otherwise.
            int all = alts.Sum(x => generatedCounts.GetValueOrDefault((key, x)));
            var best = alts.OrderByDescending(x => generatedCounts.GetValueOrDefault((key, x))).ThenBy(x => x, StringComparer.Ordinal).First();
            if (generatedCounts.GetValueOrDefault((key, best)) * 10 >= all * 9) return best == key ? null : best;
            return null;
        }
        if (!(generated ? keySeenGenerated : keySeen).TryGetValue(key, out var s) || s.Count != 1) return null;
        var n = s.First();
        return n == key ? null : n;
    }

    // Files -----------------------------------------------------------------------------------------------------------

    readonly Dictionary<string, string> contentEdits = new(StringComparer.Ordinal);

    /// <summary>Content first: it also tells which keys the generators, the READMEs and the tests' texts may carry.</summary>
    public void Prepare()
    {
        var files = Directory.GetFiles(Path.Combine(root, "content"), "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToList();
        foreach (var f in files)
        {
            var text = File.ReadAllText(f);
            recordInto = text.Substring(0, Math.Min(400, text.Length)).Contains("tools/courses/") ? keySeenGenerated : null;
            var e = Walk(text, true);
            recordInto = null;
            if (e.Count == 0) continue;
            if (Json.Parse(text) == null) { Console.WriteLine("rename: " + Program.Rel(root, f) + " does not read as JSON; left alone"); continue; }
            contentEdits[f] = Apply(text, e);
            FilesChanged++;
        }
    }

    public void Run(Dictionary<string, string> edits)
    {
        foreach (var (f, t) in contentEdits) edits[f] = t;
        var coursesDir = Path.Combine(root, "tools", "courses");
        if (Directory.Exists(coursesDir))
            foreach (var f in Directory.GetFiles(coursesDir, "*.py").OrderBy(f => f, StringComparer.Ordinal))
                foreach (Match m in Regex.Matches(File.ReadAllText(f), @"def\s+([A-Za-z_][A-Za-z0-9_]*)\s*\([^)]*\*\*"))
                    if (!flagFunctions.Contains(m.Groups[1].Value)) flagFunctions.Add(m.Groups[1].Value);
        if (Directory.Exists(coursesDir))
        {
            var py = Directory.GetFiles(coursesDir, "*.py").OrderBy(f => f, StringComparer.Ordinal).ToDictionary(f => f, File.ReadAllText);
            int keys = KeysRenamed, types = TypeNamesRenamed;
            Dictionary<string, string> Render() => py.ToDictionary(kv => kv.Key, kv => Python(kv.Value, Program.Rel(root, kv.Key)));
            var result = Render();
            // The generators run before and after (in a scratch copy): what they write afterwards must be what the rename
            // made of what they wrote before, byte for byte.
            { ResolveGenerators(py, () => { KeysRenamed = keys; TypeNamesRenamed = types; return Render(); }); KeysRenamed = keys; TypeNamesRenamed = types; result = Render(); }
            foreach (var (f, n) in result) if (n != py[f]) { edits[f] = n; FilesChanged++; }
        }
        foreach (var md in new[] { "README.md", "content/README.md" })
        {
            var f = Path.Combine(root, md);
            if (!File.Exists(f)) continue;
            var text = edits.TryGetValue(f, out var had) ? had : File.ReadAllText(f);
            var n = Markdown(text);
            if (n != text) { edits[f] = n; FilesChanged++; }
        }
    }

    /// <summary>The generators write dicts: a key is renamed by the component type its dict names, else when it is unique.</summary>
    /// <summary>Keys the text does not place (a dict built in a helper), by file and key: what each may become.</summary>
    readonly SortedDictionary<string, SortedSet<string>> undecided = new(StringComparer.Ordinal);
    Dictionary<string, string> choices = new(StringComparer.Ordinal);

    string Python(string text, string rel)
    {
        var e = new List<(int, int, string)>();
        foreach (var (a, b) in PyStrings(text))
        {
            var s = text.Substring(a, b - a);
            // JSON written as text by the generator: ", \"points\": ".
            foreach (Match q in Regex.Matches(s, @"\\""([A-Za-z_][A-Za-z0-9_]*)\\""\s*:"))
                if (UniqueKey(q.Groups[1].Value, generated: true) is string qk) { e.Add((a + q.Groups[1].Index, a + q.Groups[1].Index + q.Groups[1].Length, qk)); KeysRenamed++; }
            if (typeRenames.TryGetValue(s, out var nt)) { e.Add((a, b, nt)); TypeNamesRenamed++; continue; }
            if (s.Contains(':') && s.Contains('.')) { var (nk, _, _) = SetKey(s); if (nk != s) { e.Add((a, b, nk)); KeysRenamed++; } continue; }
            if (!Regex.IsMatch(s, "^[A-Za-z_][A-Za-z0-9_]*$")) continue;
            int after = b + 1; while (after < text.Length && text[after] == ' ') after++;
            int before = a - 2; while (before >= 0 && text[before] == ' ') before--;
            bool isKey = after < text.Length && text[after] == ':' || before >= 0 && text[before] == '[' && after < text.Length && text[after] == ']'
                         || before >= 3 && text.Substring(0, before + 1).EndsWith(".get(")
                         || before >= 1 && (text.Substring(0, before + 1).EndsWith("!=") || text.Substring(0, before + 1).EndsWith("=="));
            if (!isKey) continue;
            // The dict's own component type, if it says.
            string n = null;
            bool known = DictType(text, a - 2, 0, out var owner);
            // A component dict's own "type" (and an object's keys) are the file format's, whatever fields the type has.
            if (known && ObjectKeys.Contains(s)) continue;
            if (known) n = owner == null ? null : NewOf(Member(owner, s));
            else n = UniqueKey(s, generated: true);
            if (!known && keySeenGenerated.TryGetValue(s, out var seen) && seen.Count > 1)
            {
                // Decided by running the generators (ResolveGenerators); until then the most common name.
                var g = rel + "|" + s;
                if (!undecided.TryGetValue(g, out var alts)) undecided[g] = alts = new SortedSet<string>(seen, StringComparer.Ordinal) { s };
                if (choices.TryGetValue(g, out var chosen)) n = chosen;
            }
            if (n != null && n != s) { e.Add((a, b, n)); KeysRenamed++; }
        }
        // Keyword arguments of a helper that puts them in the dict it makes (def point(x, z, speed, **flags)).
        foreach (var f in flagFunctions)
            foreach (Match call in Regex.Matches(text, @"(?<![A-Za-z0-9_.])" + Regex.Escape(f) + @"\("))
            {
                int depth = 0, j = call.Index + call.Length;
                for (; j < text.Length; j++)
                {
                    char c = text[j];
                    if (c == '(' || c == '[' || c == '{') depth++;
                    else if (c == ')' || c == ']' || c == '}') { if (depth == 0) break; depth--; }
                    else if (depth == 0 && (c == ',' || j == call.Index + call.Length))
                    {
                        var kw = Regex.Match(text.Substring(c == ',' ? j + 1 : j), @"^\s*([A-Za-z_][A-Za-z0-9_]*)\s*=(?!=)");
                        if (kw.Success && UniqueKey(kw.Groups[1].Value, generated: true) is string nk)
                        {
                            int at = (c == ',' ? j + 1 : j) + kw.Groups[1].Index;
                            e.Add((at, at + kw.Groups[1].Length, nk)); KeysRenamed++;
                        }
                    }
                }
            }
        return Apply(text, e);
    }

    /// <summary>
    /// For the keys the generators build in helpers: runs the generators (in a scratch copy) before the rename and
    /// with each choice, and keeps the choices with which they write what the rename made of their old output.
    /// </summary>
    void ResolveGenerators(Dictionary<string, string> py, Func<Dictionary<string, string>> render)
    {
        var before = RunGenerators(py);
        if (before == null) { Console.WriteLine("rename: python3 did not run the generators; keys they build in helpers take their most common name"); return; }
        var expected = before.ToDictionary(kv => kv.Key, kv => Apply(kv.Value, Walk(kv.Value, false)), StringComparer.Ordinal);
        int Score()
        {
            var after = RunGenerators(render());
            if (after == null) return int.MaxValue;
            int bad = 0;
            foreach (var (f, t) in expected)
            {
                if (!after.TryGetValue(f, out var a)) { bad += 1000; continue; }
                var x = t.Split('\n'); var y = a.Split('\n');
                bad += Math.Abs(x.Length - y.Length) + x.Zip(y).Count(p => p.First != p.Second);
            }
            return bad;
        }
        // Start from the most common name of each key, then try the others one key at a time.
        foreach (var (g, alts) in undecided)
        {
            var key = g.Split('|')[1];
            var best = UniqueKey(key, generated: true);
            choices[g] = best ?? key;
        }
        int score = Score();
        foreach (var (g, alts) in undecided.ToList())
            foreach (var alt in alts)
            {
                if (score == 0) break;
                var was = choices[g];
                if (alt == was) continue;
                choices[g] = alt;
                int s2 = Score();
                if (s2 < score) score = s2; else choices[g] = was;
            }
        foreach (var (g, c) in choices)
            Console.WriteLine("rename: " + g.Replace("|", ": key '") + "' (built in a helper) -> '" + c + "', as the generators' output shows");
        Console.WriteLine(score == 0 ? "rename: the course generators write what the rename made of their old output, byte for byte"
                                     : "rename: the course generators still write " + score + " lines otherwise than the rename made of their old output; fix those keys in tools/courses");
    }

    /// <summary>Runs the course generators on a scratch copy of tools/courses and content; the files they wrote.</summary>
    Dictionary<string, string> RunGenerators(Dictionary<string, string> py)
    {
        var tmp = Directory.CreateTempSubdirectory("bayline-rename-").FullName;
        try
        {
            var contentDir = Path.Combine(root, "content");
            foreach (var f in Directory.GetFiles(contentDir, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(tmp, "content", Path.GetRelativePath(contentDir, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to));
                File.Copy(f, to);
            }
            var tools = Path.Combine(tmp, "tools", "courses");
            Directory.CreateDirectory(tools);
            foreach (var (f, t) in py) File.WriteAllText(Path.Combine(tools, Path.GetFileName(f)), t);
            var stamp = DateTime.UtcNow.AddSeconds(-1);
            foreach (var f in Directory.GetFiles(Path.Combine(tmp, "content"), "*", SearchOption.AllDirectories)) File.SetLastWriteTimeUtc(f, stamp.AddDays(-1));
            foreach (var f in py.Keys.OrderBy(f => f, StringComparer.Ordinal))
            {
                if (Path.GetFileName(f) == "courselib.py") continue;
                var psi = new System.Diagnostics.ProcessStartInfo("python3", Path.Combine(tools, Path.GetFileName(f))) { WorkingDirectory = tmp, RedirectStandardOutput = true, RedirectStandardError = true };
                using var p = System.Diagnostics.Process.Start(psi);
                p.StandardOutput.ReadToEnd(); p.StandardError.ReadToEnd();
                p.WaitForExit();
            }
            var written = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var f in Directory.GetFiles(Path.Combine(tmp, "content"), "*.json", SearchOption.AllDirectories))
                if (File.GetLastWriteTimeUtc(f) >= stamp) written[Path.GetRelativePath(tmp, f).Replace('\\', '/')] = File.ReadAllText(f);
            return written;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        finally { Directory.Delete(tmp, true); }
    }

    /// <summary>Python functions that take **keywords (found in every generator file before the rename).</summary>
    readonly List<string> flagFunctions = new();

    /// <summary>The one-line string literals of Python text ('...' or "..."), as the places of their characters.</summary>
    static IEnumerable<(int start, int end)> PyStrings(string t)
    {
        int i = 0;
        while (i < t.Length)
        {
            char c = t[i];
            if (c == '#') { while (i < t.Length && t[i] != '\n') i++; continue; }
            if (c == '"' || c == '\'')
            {
                if (i + 2 < t.Length && t[i + 1] == c && t[i + 2] == c)
                {
                    int e = t.IndexOf(new string(c, 3), i + 3, StringComparison.Ordinal);
                    i = e < 0 ? t.Length : e + 3; continue;
                }
                int j = i + 1;
                while (j < t.Length && t[j] != c && t[j] != '\n') { if (t[j] == '\\') j++; j++; }
                if (c == '"') yield return (i + 1, Math.Min(j, t.Length));
                i = j + 1; continue;
            }
            i++;
        }
    }

    /// <summary>
    /// The type whose fields are the keys of the dict literal around a place in Python text: a dict with a "type" is
    /// that component; a dict given as the value of a key (or in a list there) is that field's type. False when the
    /// text does not tell (a dict built in a helper function).
    /// </summary>
    bool DictType(string text, int at, int depthGuard, out ITypeSymbol type)
    {
        type = null;
        if (depthGuard > 8) return false;
        int open = Open(text, at);
        if (open < 0) return false;
        if (text[open] == '{')
        {
            var tn = TypeKey(text, open);
            if (tn != null) { if (components.TryGetValue(tn, out var ct)) { type = ct; return true; } return false; }
        }
        // The key this dict or list is the value of.
        int k = open - 1;
        while (k >= 0 && text[k] == ' ') k--;
        if (k >= 0 && text[k] == '[' && text[open] == '{') { if (!DictType(text, k, depthGuard + 1, out var lt)) return false; type = lt; return true; }
        if (k < 0 || text[k] != ':') return false;
        k--; while (k >= 0 && text[k] == ' ') k--;
        if (k < 0 || text[k] != '"') return false;
        int ks = k > 0 ? text.LastIndexOf('"', k - 1) : -1;
        if (ks < 0) return false;
        var key = text.Substring(ks + 1, k - ks - 1);
        if (!DictType(text, ks - 1, depthGuard + 1, out var outer) || outer == null) return false;
        if (ObjectKeys.Contains(key) && key is "components" or "children" or "objects" or "object") return false;
        var ft = TypeOf(Member(outer, key));
        if (ft == null) return false;
        type = text[open] == '[' ? Element(ft) : ft;
        if (type is INamedTypeSymbol { Name: "Nullable" } nl) type = nl.TypeArguments[0];
        return type != null;
    }

    static int Open(string text, int at)
    {
        int depth = 0;
        for (int i = at; i >= 0; i--)
        {
            char c = text[i];
            if (c == '"') { int q = i > 0 ? text.LastIndexOf('"', i - 1) : -1; if (q < 0) return -1; i = q; continue; }
            if (c == '\n' && depth == 0 && i + 1 < text.Length && text.IndexOf("def ", i + 1, Math.Min(5, text.Length - i - 1), StringComparison.Ordinal) == i + 1) return -1;
            if (c == '}' || c == ']' || c == ')') depth++;
            else if (c == '{' || c == '[' || c == '(')
            {
                if (depth > 0) { depth--; continue; }
                if (c == '(') return -1;
                // x["key"]: a subscript, not a list literal.
                int p = i - 1; while (p >= 0 && text[p] == ' ') p--;
                if (c == '[' && p >= 0 && (char.IsLetterOrDigit(text[p]) || text[p] == '_' || text[p] == ')' || text[p] == ']')) return -1;
                return i;
            }
        }
        return -1;
    }

    static string TypeKey(string text, int open)
    {
        int depth = 0;
        for (int j = open + 1; j < text.Length; j++)
        {
            char c = text[j];
            if (c == '"')
            {
                int q = text.IndexOf('"', j + 1); if (q < 0) return null;
                if (depth == 0 && q - j - 1 == 4 && string.CompareOrdinal(text, j, "\"type\"", 0, 6) == 0)
                {
                    var m = Regex.Match(text.Substring(q + 1), "^\\s*:\\s*\"([A-Za-z0-9_.]+)\"");
                    if (m.Success) return m.Groups[1].Value;
                }
                j = q; continue;
            }
            if (c == '{' || c == '[' || c == '(') depth++;
            else if (c == '}' || c == ']' || c == ')') { if (depth == 0) return null; depth--; }
        }
        return null;
    }

    static readonly Regex Backticks = new("`([^`\\n]+)`");

    /// <summary>The READMEs: prose words, and keys and type names inside `code`.</summary>
    string Markdown(string text)
    {
        text = Words.Replace(text);
        // "Rigidbody `mass`", "MeshRenderer `castShadows`": a key named after its component type.
        text = Regex.Replace(text, @"(?<![A-Za-z0-9_`])([A-Z][A-Za-z0-9_]*) `([a-z][A-Za-z0-9_]*)`", m =>
            components.TryGetValue(m.Groups[1].Value, out var t) && NewOf(Member(t, m.Groups[2].Value)) is string n
                ? m.Groups[1].Value + " `" + n + "`" : m.Value);
        return Backticks.Replace(text, m =>
        {
            var s = m.Groups[1].Value;
            var r = Regex.Replace(s, "\"([A-Za-z_][A-Za-z0-9_]*)\"(\\s*:)?", k =>
            {
                var name = k.Groups[1].Value;
                if (typeRenames.TryGetValue(name, out var nt)) return "\"" + nt + "\"" + k.Groups[2].Value;
                if (k.Groups[2].Success && UniqueKey(name) is string n) return "\"" + n + "\"" + k.Groups[2].Value;
                return k.Value;
            });
            if (Regex.IsMatch(r, "^[A-Za-z_][A-Za-z0-9_]*$") && UniqueKey(r) is string bare) r = bare;
            return "`" + r + "`";
        });
    }
}
