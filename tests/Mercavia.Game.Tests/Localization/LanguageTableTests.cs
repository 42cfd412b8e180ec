/*
 * Holds the shipped language tables against the game's source and against each other. Regular
 * expressions collect the localization keys written as string literals in the source files, and
 * those keys are then looked up in the Portuguese and English tables. The sources are read from
 * the repository, found by walking up from the test binaries, while the tables are read from the
 * assets folder beside those binaries. The last test loads the tables through LocalizationManager,
 * whose state is static, so it resets the manager before and after.
 */
using System.Text.RegularExpressions;
using Localization;

namespace Mercavia.Game.Tests.Localization;

/// <summary>The shipped language tables: complete for every key the game's code asks for, and consistent.</summary>
public partial class LanguageTableTests
{
    /// <summary>
    /// Matches a quoted C# string. A backslash is consumed together with the character after it, so
    /// the \" in "Carregando \"já\"..." does not end the match early.
    /// </summary>
    private const string Literal = "@?\"(?:[^\"\\\\]|\\\\.)*\"";

    /// <summary>
    /// Each pattern captures the key in a group named "key", which KeysUsedIn reads. The group
    /// needs at least one character, so a call that passes "" as its key yields nothing.
    /// </summary>
    private static readonly Regex[] KeyUses =
    [
        // label.SetLocalizedText("default", "key") and LocalizationManager.GetValue("key"[, out ...])
        new($@"\bSetLocalizedText\(\s*(?:{Literal}|[^,()]+)\s*,\s*""(?<key>[^""]+)""\s*\)"),
        new(@"\bGetValue\(\s*""(?<key>[^""]+)"""),
        new($@"\bnew\s+LocalizedText\(\s*(?:{Literal}|[^,()]+)\s*,\s*""(?<key>[^""]+)""\s*\)"),

        // The scene builders' helpers: UiKit.Localized(parent, name, default, key, ...) and
        // UiKit.Button(parent, name, caption, key, ...).
        new($@"\b(?:Localized|Button)\(\s*[^,()]+,\s*{Literal}\s*,\s*{Literal}\s*,\s*""(?<key>[^""]+)"""),
    ];

    private static string RepoRoot
    {
        get
        {
            // Parent is null at the drive's root, which ends the walk and leads to the exception
            // below.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Mercavia.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("The repository root was not found above the test binaries.");
        }
    }

    private static string TablePath(string name) => Path.Combine(AppContext.BaseDirectory, "assets", "Languages", name + ".csv");

    /// <summary>
    /// A table that fails to parse comes back as null and fails the test here by name, so callers
    /// can use the result without a null check.
    /// </summary>
    private static Dictionary<string, string> Table(string name)
    {
        var table = LocalizationManager.ParseDictionary(File.ReadAllText(TablePath(name)));
        Assert.True(table is not null, $"The table {name} does not load.");
        return table;
    }

    /// <summary>
    /// Yields a key once per use, grouped by pattern and not by place in the source; callers sort
    /// or remove duplicates as they need.
    /// </summary>
    internal static IEnumerable<(string Key, string File)> KeysUsedIn(string code, string file)
    {
        foreach (var regex in KeyUses)
        {
            foreach (Match m in regex.Matches(code))
            {
                yield return (m.Groups["key"].Value, file);
            }
        }
    }

    [Fact]
    public void The_scan_finds_keys_in_each_form_the_game_writes_them()
    {
        // Two lines of the sample must yield nothing: the LocalizedText with an empty key, and
        // TryGetValue, where no word boundary stands before "GetValue".
        const string code = """
            label.SetLocalizedText("Cidades", "cities");
            txt.SetLocalizedText(title, "ops");
            var v = LocalizationManager.GetValue("version") + LocalizationManager.GetValue("bought", out var s);
            warning.ShowWarning(new LocalizedText("Erro!", "error"), new LocalizedText(error.Message, ""));
            var t = UiKit.Localized(canvas.Transform, "Title", "Carregando \"já\"...", "loading", 44, Color.White);
            var b = UiKit.Button(panel.Transform, "Ok", "Continuar", "continue", ButtonStyle.Blue, size, OnOk);
            dict.TryGetValue("not_a_key", out var x);
            """;
        Assert.Equal(
            ["bought", "cities", "continue", "error", "loading", "ops", "version"],
            KeysUsedIn(code, "sample").Select(k => k.Key).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_key_the_game_code_uses_is_in_both_tables()
    {
        var pt = Table("pt-br");
        var en = Table("en");
        string src = Path.Combine(RepoRoot, "src", "Mercavia.Game");
        var missing = new List<string>();
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build output may hold generated or copied sources. The separators on both sides keep
            // a folder such as "objects" from being skipped too.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var (key, _) in KeysUsedIn(File.ReadAllText(file), file))
            {
                foreach (var (name, table) in new[] { ("pt-br", pt), ("en", en) })
                {
                    if (!table.ContainsKey(key))
                    {
                        // Failures are gathered, not thrown at once, so one run names every gap. A
                        // key absent from both tables gives two lines.
                        missing.Add($"{key} (used in {Path.GetRelativePath(src, file)}) is missing from {name}.csv");
                    }
                }
            }
        }

        // Distinct folds repeated uses of a key in the same file into one line.
        Assert.True(missing.Count == 0, string.Join('\n', missing.Distinct()));
    }

    [Fact]
    public void The_tables_hold_the_same_keys_with_matching_placeholders_and_no_empty_text()
    {
        var pt = Table("pt-br");
        var en = Table("en");
        // Sorting makes the comparison independent of the order of rows. It also has to pass
        // before the loop, which indexes the English table by Portuguese keys.
        Assert.Equal(pt.Keys.Order(StringComparer.Ordinal), en.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, text) in pt)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{key} has no Portuguese text");
            Assert.False(string.IsNullOrWhiteSpace(en[key]), $"{key} has no English text");
            // Compares which argument numbers occur, not their order or format: "{0} de {1}"
            // agrees with "{1} of {0:N2}".
            Assert.True(Placeholders(text).SetEquals(Placeholders(en[key])), $"{key}: the two texts take different arguments");
            Assert.Equal(key.Trim(), key);
            // The result is dropped; the call is made because Format throws on a stray brace or on
            // an index above 2.
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, "a", "b", "c");
        }
    }

    [Fact]
    public void The_system_language_tables_are_the_same_as_the_short_named_ones()
    {
        Assert.Equal(File.ReadAllText(TablePath("pt-br")), File.ReadAllText(TablePath("Portuguese")));
        Assert.Equal(File.ReadAllText(TablePath("en")), File.ReadAllText(TablePath("English")));
    }

    [Fact]
    public void The_default_loader_reads_the_tables_from_the_read_only_data_folder()
    {
        using var host = new Mercavia.Engine.Testing.HeadlessHost();
        LocalizationManager.Reset();
        try
        {
            Assert.True(LocalizationManager.LoadLanguage("Portuguese"));
            Assert.Equal("Jogar", LocalizationManager.GetValue("play"));
            Assert.True(LocalizationManager.LoadLanguage("en"));
            Assert.Equal("Play", LocalizationManager.GetValue("play"));
            // This is ordinal order, where capitals sort before small letters.
            Assert.Equal(["English", "Portuguese", "en", "pt-br"], LocalizationManager.ListAllLanguages());
            // The name must be refused even though, followed from the Languages folder, the path
            // leads back to an existing table.
            Assert.False(LocalizationManager.LoadLanguage("../Languages/en"));
        }
        finally
        {
            LocalizationManager.Reset();
        }
    }

    private static HashSet<string> Placeholders(string text)
        => [.. PlaceholderRegex().Matches(text).Select(m => m.Groups[1].Value)];

    /// <summary>
    /// Group 1 is the number alone; the rest, up to the closing brace, takes in any alignment or
    /// format, so "{0:N2}" gives "0".
    /// </summary>
    [GeneratedRegex(@"\{(\d+)[^}]*\}")]
    private static partial Regex PlaceholderRegex();
}
