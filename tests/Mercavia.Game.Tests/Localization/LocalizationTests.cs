/*
 * Exercises the localization manager and the labels that follow it, using tables held in memory. A
 * test puts text into a dictionary under a path such as "Languages/en", and the replaced resource
 * loader serves it when LoadLanguage asks. The manager is static, so it is reset before and after
 * each test, and the loader has to be set after the reset. Labels live on scene objects in a
 * headless host, where frames are run by hand.
 */
using System.Text.RegularExpressions;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests.Localization;

public sealed partial class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Table text by resource path, without an extension. The loader looks here at the moment of a
    /// load, so a test can add tables after construction.
    /// </summary>
    private readonly Dictionary<string, string> _files = [];

    public LocalizationTests()
    {
        LocalizationManager.Reset();
        // A null result tells the manager that the language has no table.
        LocalizationManager.ResourceLoader = path => _files.TryGetValue(path, out var s) ? s : null;
    }

    public void Dispose()
    {
        LocalizationManager.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// The key holder is added before the label, so it is already on the object when the label
    /// comes to look for a key.
    /// </summary>
    private LocalizedLabel NewLabel(string text = "padrão", string? holderKey = null)
    {
        var obj = SceneObject.CreateUi("label", null);
        if (holderKey is not null)
        {
            obj.AddComponent<LocalizationKeyHolder>().key = holderKey;
        }

        var label = obj.AddComponent<LocalizedLabel>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void Before_any_load_lookups_are_empty_and_name_the_unloaded_language()
    {
        Assert.Equal("", LocalizationManager.GetValue("play"));
        Assert.False(LocalizationManager.GetValue("play", out var s));
        Assert.Equal("", s);
        // Both overloads of GetValue report the miss, which makes two entries for the two lookups.
        Assert.Equal(2, _host.Log.Count("Language key play not found in NOT-LOADED"));
        Assert.Equal(LocalizationManager.NOT_LOADED_LANG, LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void A_good_load_installs_the_table_and_a_bad_one_keeps_the_previous()
    {
        // In the C# source "\\n" is a backslash and an "n", not a line break; "break" therefore
        // stays one record.
        _files["Languages/en"] = "play;Play\nbreak;one\\ntwo";
        _files["Languages/dup"] = "a;1\nb;2\na;3";
        int changes = 0;
        LocalizationManager.OnLanguageChanged += () => changes++;

        Assert.True(LocalizationManager.LoadLanguage("en"));
        Assert.Equal(1, changes);
        Assert.Equal("Play", LocalizationManager.GetValue("play"));
        // The manager hands back the backslash and "n" untouched. Turning them into a line break
        // is the label's work.
        Assert.Equal("one\\ntwo", LocalizationManager.GetValue("break"));

        Assert.False(LocalizationManager.LoadLanguage("dup"));
        Assert.True(_host.Log.Contains("Error parsing language file.\n Key a already exists in dictionary.", LogLevel.Error));
        Assert.False(LocalizationManager.LoadLanguage("klingon"));
        Assert.True(_host.Log.Contains("Language klingon not found!", LogLevel.Error));
        // Neither the duplicate key nor the missing table raised the event, so the count still
        // stands at the one good load.
        Assert.Equal(1, changes);
        Assert.Equal("en", LocalizationManager.CurrentLanguage);
        Assert.Equal("Play", LocalizationManager.GetValue("play"));

        LocalizationManager.translate = false;
        Assert.Equal("", LocalizationManager.GetValue("play"));
    }

    [Fact]
    public void A_device_language_without_a_table_loads_the_portuguese_one_at_start_only()
    {
        _files["Languages/Portuguese"] = "play;Jogar";
        _files["Languages/en"] = "play;Play";
        // False refers to the language asked for: the call fails for Japanese even though it
        // leaves the Portuguese table installed.
        Assert.False(LocalizationManager.LoadLanguage("Japanese"));
        Assert.Equal("Portuguese", LocalizationManager.CurrentLanguage);
        Assert.Equal("Jogar", LocalizationManager.GetValue("play"));
        Assert.True(_host.Log.Contains("Loading the language Portuguese in place of Japanese.", LogLevel.Warning));

        // Once a table is in, a missing one changes nothing.
        LocalizationManager.LoadLanguage("en");
        Assert.False(LocalizationManager.LoadLanguage("Japanese"));
        Assert.Equal("en", LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void A_label_shows_the_translation_with_line_breaks_or_keeps_its_default()
    {
        _files["Languages/pt-br"] = "hello;Olá\\nmundo";
        _files["Languages/en"] = "hello;Hello\\nworld\nbye;Bye";
        var label = NewLabel();
        label.SetLocalizedText("Oi", "hello");
        // With no table loaded the lookup misses, so the label falls back to the default passed
        // with the key.
        Assert.Equal("Oi", label.Text);
        Assert.True(_host.Log.Contains("Language key hello not found in NOT-LOADED", LogLevel.Error));

        _host.Frame();
        LocalizationManager.LoadLanguage("en");
        Assert.Equal("Hello\nworld", label.Text);

        // A disabled label misses the change; it catches up on the next change after it is enabled again.
        label.Enabled = false;
        LocalizationManager.LoadLanguage("pt-br");
        Assert.Equal("Hello\nworld", label.Text);
        label.Enabled = true;
        Assert.Equal("Hello\nworld", label.Text);
        // Loading the current language again still announces a change, and that is what brings the
        // label up to date.
        LocalizationManager.LoadLanguage("pt-br");
        Assert.Equal("Olá\nmundo", label.Text);

        // A key set later is the one that follows language changes.
        LocalizationManager.LoadLanguage("en");
        label.SetLocalizedText(new LocalizedText("Tchau", "bye"));
        Assert.Equal("Bye", label.Text);
        Assert.Equal("bye", label._key);

        // The engine's labels draw plain text: rich-text marks are taken out.
        label.SetLocalizedText("Mais <i>CASH</i> e <color=#FF0000>PACIÊNCIA</color>", "no_such_key");
        Assert.Equal("Mais CASH e PACIÊNCIA", label.Text);
    }

    [Fact]
    public void The_key_holder_gives_the_key_when_none_is_passed_and_an_empty_key_shows_the_default()
    {
        _files["Languages/en"] = "title;Title";
        LocalizationManager.LoadLanguage("en");

        // SetLocalizedText is not called for this label; the frame that follows is enough for it
        // to take its key from the holder and translate.
        var fromScene = NewLabel("Título", holderKey: "title");
        _host.Frame();
        Assert.Equal("Title", fromScene.Text);
        Assert.Equal("title", fromScene._key);

        var held = NewLabel(holderKey: "title");
        // Null means "no key given" and falls back to the holder, while "" below is a key in its
        // own right: it overrides the holder and shows the default.
        held.SetLocalizedText("Padrão", null);
        Assert.Equal("Title", held.Text);

        var empty = NewLabel(holderKey: "title");
        empty.SetLocalizedText("Padrão", "");
        Assert.Equal("Padrão", empty.Text);
        Assert.Equal("", empty._key);

        // With neither a key nor a holder, the label's own text is left alone.
        var none = NewLabel("fica");
        _host.Frame();
        Assert.Equal("fica", none.Text);
    }

    [Fact]
    public void A_destroyed_label_no_longer_follows_the_language()
    {
        _files["Languages/en"] = "k;one";
        var label = NewLabel();
        label.SetLocalizedText("x", "k");
        SceneObject.Destroy(label.SceneObject);
        // The frame lets the destruction take effect before the language changes. The text stays
        // "x", set while no table was loaded.
        _host.Frame();
        LocalizationManager.LoadLanguage("en");
        Assert.Equal("x", label.Text);
    }

    /// <summary>
    /// The first line takes 43.2 and each further one adds 44.1: 43.2 + 44.1 = 87.3, and 87.3 +
    /// 44.1 = 131.4. No lines give 0, not a minimum height.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 43.2f)]
    [InlineData(2, 87.3f)]
    [InlineData(3, 131.4f)]
    public void A_resizable_label_grows_by_its_line_count(int lines, float height)
    {
        Assert.Equal(height, ResizableLabel.HeightFor(lines), 3);

        // The default font is shared static state, so it is filled in only when nothing has set it
        // yet.
        Mercavia.Engine.UI.Fonts.Default ??= new Font("test", "none");
        var obj = SceneObject.CreateUi("bubble", null);
        var label = obj.AddComponent<ResizableLabel>();
        // The height of 999 is deliberately wrong, so the test passes only if the label replaces
        // it; the width of 400 must survive.
        obj.RectTransform.SizeDelta = new System.Numerics.Vector2(400, 999);
        label.Text = lines == 0 ? "" : string.Join('\n', Enumerable.Repeat("linha", lines));
        label.UpdateSize();
        _host.Frame();
        _host.Frame();
        Assert.Equal(height, obj.RectTransform.Size.Y, 3);
        Assert.Equal(400, obj.RectTransform.Size.X);
    }
}
