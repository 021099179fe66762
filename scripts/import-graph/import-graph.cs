// Prints which folders of the game's two floors import which, and any import loop between folders.
// Run from the repository root: dotnet run scripts/import-graph/import-graph.cs
using System.Text.RegularExpressions;

var roots = new[] { "src/game", "src/content" };
var folderOfNamespace = new Dictionary<string, string>();
var files = new List<(string Folder, string Text)>();
// A root that doesn't exist under the current directory is skipped silently.
foreach (var root in roots.Where(Directory.Exists))
{
    foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
    {
        if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
        var rel = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar);
        // The folder is the root's last name plus the first directory below it: src/game/Flow/X.cs
        // gives "game/Flow", and a file directly in src/game gives "game/.".
        var folder = Path.GetFileName(root) + "/" + (rel.Length > 1 ? rel[0] : ".");
        var text = File.ReadAllText(file);
        var ns = Regex.Match(text, @"^namespace ([\w.]+);", RegexOptions.Multiline).Groups[1].Value;
        // When several folders declare the same namespace, the first one read keeps it.
        folderOfNamespace.TryAdd(ns, folder);
        files.Add((folder, text));
    }
}

var edges = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
// Needs a second pass, because a reference resolves only once every file's namespace is known.
foreach (var (folder, text) in files)
{
    if (!edges.ContainsKey(folder)) edges[folder] = new SortedSet<string>(StringComparer.Ordinal);
    // Searches the whole text, so fully qualified names and mentions in comments count as well as
    // using lines.
    foreach (Match m in Regex.Matches(text, @"\b(Kerbside\.(?:Game|Content)(?:\.\w+)*)"))
    {
        // The longest known namespace that the reference starts with.
        var name = m.Groups[1].Value;
        while (name.Contains('.') && !folderOfNamespace.ContainsKey(name)) name = name[..name.LastIndexOf('.')];
        // Kerbside.Game.Menus.ScreenTrail.Follow is cut back to Kerbside.Game.Menus if that is the
        // longest declared prefix; a name with no declared prefix adds no edge.
        if (folderOfNamespace.TryGetValue(name, out var target) && target != folder) edges[folder].Add(target);
    }
}

foreach (var (from, to) in edges) Console.WriteLine($"{from,-20} -> {string.Join(", ", to)}");

// Strongly connected groups of two or more folders are import loops.
var index = new Dictionary<string, int>(); var low = new Dictionary<string, int>();
var stack = new Stack<string>(); var onStack = new HashSet<string>(); int counter = 0;
var loops = new List<List<string>>();
// Tarjan's algorithm: index is the visit order, low the smallest index found reachable among
// folders still on the stack. With a -> b -> a, a gets 0 and b gets 1, then b's low drops to 0, so
// b stays stacked until a pops both.
void Visit(string v)
{
    index[v] = low[v] = counter++; stack.Push(v); onStack.Add(v);
    foreach (var w in edges.GetValueOrDefault(v) ?? new SortedSet<string>())
    {
        if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
        else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
    }
    if (low[v] != index[v]) return;
    var group = new List<string>();
    string x;
    do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
    // A folder alone in its group is no loop, since self-imports were never added as edges.
    if (group.Count > 1) loops.Add(group);
}
foreach (var v in edges.Keys) if (!index.ContainsKey(v)) Visit(v);

var upward = edges.SelectMany(e => e.Value.Where(t => e.Key.StartsWith("game/") && t.StartsWith("content/")).Select(t => $"{e.Key} -> {t}")).ToList();
Console.WriteLine(upward.Count == 0 ? "components never import content" : "components import content: " + string.Join("; ", upward));
Console.WriteLine(loops.Count == 0 ? "no import loops" : "import loops: " + string.Join(" | ", loops.Select(l => string.Join(" <-> ", l.OrderBy(s => s, StringComparer.Ordinal)))));
