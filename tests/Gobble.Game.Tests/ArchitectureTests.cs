using System.Text.RegularExpressions;

namespace Gobble.Game.Tests;

/// <summary>
/// The game's folders depend one way. The shared folders build on each other in layers; the
/// subsystems use only the shared folders; Content wires the scene and the bot drives the game, so
/// they may use anything and nothing uses them. Read from the sources: each file's <c>using</c>
/// lines, and names written out with a folder's namespace in front.
/// </summary>
public sealed partial class ArchitectureTests
{
    /// <summary>The shared folders and the shared folders each may use.</summary>
    private static readonly Dictionary<string, string[]> Shared = new()
    {
        ["Save"] = [],
        ["Audio"] = ["Save"],
        ["Flow"] = ["Save"],
        ["Core"] = ["Save", "Audio", "Flow"],
    };

    /// <summary>
    /// Folders that wire or drive the game: they may use every folder, and no folder uses them.
    /// Content builds the scene. Autoplay is the bot, a tool that plays from outside as a player
    /// would: it reads what every subsystem shows and presses their buttons, and reports on the run.
    /// Routing that through the flow would make the flow expose each subsystem for the bot alone.
    /// </summary>
    private static readonly string[] Drivers = ["Content", "Autoplay"];

    [Fact]
    public void No_two_game_folders_use_each_other()
    {
        var uses = Uses();
        var faults = new List<string>();
        foreach (var (from, to) in uses.Keys)
            if (string.CompareOrdinal(from, to) < 0 && uses.ContainsKey((to, from)))
                faults.Add($"{from} and {to} use each other: {Example(uses, from, to)} / {Example(uses, to, from)}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_folder_uses_only_what_the_rule_lets_it()
    {
        var uses = Uses();
        var faults = new List<string>();
        foreach (var ((from, to), files) in uses)
        {
            if (from == "" || Drivers.Contains(from)) continue;
            if (Drivers.Contains(to)) faults.Add($"{from} uses {to}, which wires or drives the game: {files[0]}");
            else if (Shared.TryGetValue(from, out var allowed))
            {
                if (!allowed.Contains(to)) faults.Add($"{from} is shared and may use only {string.Join(", ", allowed)}, but uses {to}: {files[0]}");
            }
            else if (!Shared.ContainsKey(to))
            {
                faults.Add($"{from} uses the subsystem {to}; reach it through the level flow or a shared type: {files[0]}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_reader_sees_using_lines_and_written_out_names_but_not_comments_or_texts()
    {
        var types = new Dictionary<string, HashSet<string>> { ["Menu"] = ["SpinScreen"], ["Play"] = ["Ground"] };
        var folders = new Dictionary<string, string> { ["Menu"] = "Menu", ["Play"] = "Play", ["Worlds"] = "World" };
        const string source = """
            using Gobble.Game.Worlds;
            // using Gobble.Game.Rewards;
            namespace Gobble.Game.Results;
            /// <see cref="Quests.QuestLayout"/>
            class A { object b = Menu.SpinScreen.Of(null); string c = "Play.Ground"; object d = Play.Nothing; }
            """;
        Assert.Equal(["Menu", "World"], UsedFolders(source, folders, types).Order());
    }

    private static string Example(Dictionary<(string, string), List<string>> uses, string from, string to) => uses[(from, to)][0];

    /// <summary>Every (folder, folder it uses) pair of the game project, with the files that make it; "" is the project's root.</summary>
    private static Dictionary<(string From, string To), List<string>> Uses()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Gobble.Game");
        var files = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToArray();
        // Folder by namespace (the world folder's namespace is Worlds), and the types each folder declares.
        var folders = new Dictionary<string, string>();
        var types = new Dictionary<string, HashSet<string>>();
        foreach (var file in files)
        {
            string folder = FolderOf(root, file);
            if (folder == "") continue;
            var text = File.ReadAllText(file);
            if (NamespaceLine().Match(text) is { Success: true } ns) folders[ns.Groups[1].Value] = folder;
            if (!types.TryGetValue(folder, out var declared)) types[folder] = declared = [];
            foreach (Match m in TypeDeclaration().Matches(text)) declared.Add(m.Groups[1].Value);
        }
        Assert.Contains("Flow", folders.Values);
        var uses = new Dictionary<(string, string), List<string>>();
        foreach (var file in files)
        {
            string from = FolderOf(root, file);
            foreach (var to in UsedFolders(File.ReadAllText(file), folders, types))
            {
                if (to == from) continue;
                if (!uses.TryGetValue((from, to), out var list)) uses[(from, to)] = list = [];
                list.Add(Path.GetRelativePath(root, file));
            }
        }
        return uses;
    }

    /// <summary>The folders a source file uses: its using lines, and names written with a folder's namespace in front.</summary>
    private static HashSet<string> UsedFolders(string source, Dictionary<string, string> folders, Dictionary<string, HashSet<string>> types)
    {
        var code = Texts().Replace(Comments().Replace(source, " "), "\"\"");
        var used = new HashSet<string>();
        foreach (Match m in UsingLine().Matches(code))
            if (folders.TryGetValue(m.Groups[1].Value, out var folder)) used.Add(folder);
        foreach (Match m in WrittenOut().Matches(code))
        {
            if (!folders.TryGetValue(m.Groups[1].Value, out var folder)) continue;
            // A bare "Play.X" counts only when X is a type of that folder (not a member called Play).
            if (m.Groups[0].Value.StartsWith("Gobble.", StringComparison.Ordinal) || (types.TryGetValue(folder, out var declared) && declared.Contains(m.Groups[2].Value)))
                used.Add(folder);
        }
        return used;
    }

    private static string FolderOf(string root, string file)
    {
        var relative = Path.GetRelativePath(root, file);
        int slash = relative.IndexOfAny(['/', '\\']);
        return slash < 0 ? "" : relative[..slash];
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gobble.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no Gobble.slnx above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^\s*namespace Gobble\.Game\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?Gobble\.Game\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.])(?:Gobble\.Game\.|Game\.)?(\w+)\.(\w+)")]
    private static partial Regex WrittenOut();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"@?""(?:\\.|[^""\\\n])*""|""""""[\s\S]*?""""""")]
    private static partial Regex Texts();
}
