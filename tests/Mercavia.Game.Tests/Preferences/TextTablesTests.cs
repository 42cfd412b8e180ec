/*
 * Compares the language tables with the game in two ways. The first test gathers keys from the
 * source text with two regular expressions and from static fields by reflection, then reports each
 * gap between those keys and the four tables in one list. The second walks the running apartment
 * and settings window through each language and text size, and measures the labels that were
 * really drawn. Both collect all problems before failing, and both require a minimum count, so
 * that a search that finds nothing cannot pass.
 */
using System.Text.RegularExpressions;
using House;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.Game.Tests.House;
using Mercavia.UI;
using Mercavia.UI.Preferences;

namespace Mercavia.Game.Tests.Preferences;

/// <summary>The language tables against the game: every key the code names has a text in every table, and no label
/// of the apartment or the settings window overflows its box, in either language, at either text size.</summary>
public sealed partial class TextTablesTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        Settings.Store = null;
        Label.TextScale = 1f;
        LocalizationManager.LoadLanguage(PlayerPreferences.Portuguese);
    }

    /// <summary>
    /// Climbs from the test's output folder until it meets the solution file, so the sources and
    /// tables are read from the repository and not from copies beside the binaries. It throws if it
    /// reaches the drive's root without finding one.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Mercavia.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("The repository is not above " + AppContext.BaseDirectory);
    }

    private static Dictionary<string, string> Table(string name)
        => LocalizationManager.ParseDictionary(File.ReadAllText(Path.Combine(RepositoryRoot(), "assets", "Languages", name + ".csv")))!;

    // A default text and its key, as the code hands them to a label or a window.
    [GeneratedRegex("""(?:LocalizedText|SetLocalizedText|UiKit\.Localized|UiKit\.Button)\([^;]*?"(?:[^"\\]|\\.)*"\s*,\s*"([a-z][a-z0-9_]*)"\s*[,)]""")]
    private static partial Regex KeyedText();

    /// <summary>
    /// Finds keys written as a literal first argument, such as GetValue("some_key"). A key held in
    /// a variable or starting with a capital is not matched.
    /// </summary>
    [GeneratedRegex("""\bGetValue\(\s*"([a-z][a-z0-9_]*)"\s*[,)]""")]
    private static partial Regex LookedUp();

    [Fact]
    public void Every_key_the_game_names_has_a_text_in_every_table_and_the_tables_hold_the_same_keys()
    {
        // Maps each key to the first place that names it, for the failure message. TryAdd keeps
        // that first place when a key turns up again, and ordinal sorting keeps the report in a
        // stable order.
        var used = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src", "Mercavia.Game"), "*.cs", SearchOption.AllDirectories))
        {
            string code = File.ReadAllText(file);
            foreach (Match m in KeyedText().Matches(code).Concat(LookedUp().Matches(code)))
            {
                used.TryAdd(m.Groups[1].Value, Path.GetFileName(file));
            }
        }

        // Texts kept in static fields and lists (the target-typed ones the search above cannot tell from other pairs).
        foreach (var type in typeof(SettingsModal).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            {
                // A static field of an open generic type has no value to read, and a constant
                // cannot hold a LocalizedText, so both are passed over.
                if (type.ContainsGenericParameters || field.IsLiteral)
                {
                    continue;
                }

                // Reading a static field runs its type's initializer if that has not happened yet.
                // A list that is still null counts as empty.
                var texts = field.FieldType == typeof(LocalizedText) ? [(LocalizedText)field.GetValue(null)!]
                    : typeof(IEnumerable<LocalizedText>).IsAssignableFrom(field.FieldType) ? (field.GetValue(null) as IEnumerable<LocalizedText> ?? [])
                    : Enumerable.Empty<LocalizedText>();
                foreach (var text in texts.Where(t => !string.IsNullOrEmpty(t.key)))
                {
                    used.TryAdd(text.key, type.Name + "." + field.Name);
                }
            }
        }

        // Guards against a pass by default: if a renamed helper stopped the patterns from
        // matching, few keys would be left to miss.
        Assert.True(used.Count > 150, $"only {used.Count} keys found: the search no longer reads the code");
        var tables = new[] { "pt-br", "Portuguese", "en", "English" }.ToDictionary(t => t, Table);
        var missing = new List<string>();
        // Here pt-br is the reference: keys are compared with it in both directions, which makes
        // all four tables hold the same set. An empty text is reported only where pt-br has words
        // for that key.
        foreach (var (name, table) in tables)
        {
            missing.AddRange(used.Where(u => !table.ContainsKey(u.Key)).Select(u => $"{name} lacks {u.Key} ({u.Value})"));
            missing.AddRange(tables["pt-br"].Keys.Except(table.Keys).Select(k => $"{name} lacks {k} (in pt-br)"));
            missing.AddRange(table.Keys.Except(tables["pt-br"].Keys).Select(k => $"{name} has {k}, pt-br does not"));
            missing.AddRange(table.Where(e => e.Value.Length == 0 && tables["pt-br"][e.Key].Length > 0).Select(e => $"{name} has no text for {e.Key}"));
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void No_label_of_the_apartment_or_the_settings_overflows_its_box_in_either_language_at_either_text_size()
    {
        _host = HouseFixture.EnterFree(0, 1000);
        var options = OptionsManager.singleton!;
        var overflowing = new List<string>();
        foreach (string language in PlayerPreferences.Languages)
        {
            PlayerPreferences.ChooseLanguage(language);
            foreach (bool large in new[] { false, true })
            {
                // Set while the apartment is already running, so the labels on screen have to
                // follow the change and not just those created afterwards.
                PlayerPreferences.LargeText = large;

                // The apartment with its menu open, then the settings window over it.
                options.Open();
                _host.Advance(1f);
                Collect($"{language}, {(large ? "large" : "normal")}, apartment", overflowing);
                // The menu is closed before the settings open, and the settings before the next
                // round, so each of the passes starts from the bare apartment.
                options.Close(true);
                _host.Advance(1f);
                var window = SettingsModal.OpenInActiveScene()!;
                _host.Advance(1f);
                Collect($"{language}, {(large ? "large" : "normal")}, settings", overflowing);
                ModalsManager.CloseModal(window, hasAnimation: false);
                _host.Advance(0.5f);
            }
        }

        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
        // The count runs over all the passes together, and shows that an empty list means fitting
        // labels and not a screen with nothing drawn.
        Assert.True(_checked > 100, $"only {_checked} labels were looked at");
    }

    private int _checked;

    private void Collect(string where, List<string> overflowing)
    {
        var labels = new List<Label>();
        SceneManager.ActiveScene.FindComponents(labels);
        foreach (var label in labels)
        {
            // Hidden and empty labels are left out, as their size says nothing about what the
            // player sees; a label without a RectTransform has no box to compare with.
            if (label.Text.Length == 0 || !_host!.WasDrawn(label) || label.SceneObject.Transform is not RectTransform rt)
            {
                continue;
            }

            _checked++;
            var size = rt.Size;
            float w = label.PreferredWidth, h = label.PreferredHeight;
            // Allows one unit for rounding: in a box 100 wide, a text of 101 passes and one of
            // 101.5 is reported. Height is judged the same way, which catches texts that wrap onto
            // too many lines.
            if (w > size.X + 1f || h > size.Y + 1f)
            {
                overflowing.Add($"{where}: '{label.Text.Replace('\n', ' ')}' ({label.SceneObject.Name}) needs {w:0}x{h:0} in {size.X:0}x{size.Y:0}");
            }
        }
    }
}
