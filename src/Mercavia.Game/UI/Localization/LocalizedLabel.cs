using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Localization;

/// <summary>A text label that shows the translation of its key and follows language changes while enabled; it keeps
/// its default text when the table lacks the key.</summary>
public class LocalizedLabel : Label
{
    private LocalizationKeyHolder? _keyHolder;
    private bool _subscribed;

    /// <summary>The key shown; empty means none (the key holder's is used then).</summary>
    public string _key = string.Empty;

    /// <summary>The key holder on the same object, if any.</summary>
    public LocalizationKeyHolder? KeyHolder => _keyHolder ??= SceneObject?.GetComponent<LocalizationKeyHolder>();

    /// <summary>The key shown (for scene builders).</summary>
    public string Key
    {
        get => _key;
        set => _key = value ?? string.Empty;
    }

    /// <summary>Shows <paramref name="dynamicKey"/>'s translation, or <paramref name="defaultText"/> when the table
    /// lacks it. A null key means the key holder's key.</summary>
    public void SetLocalizedText(string defaultText, string? dynamicKey = null)
    {
        string key = dynamicKey ?? KeyHolder?.key ?? string.Empty;
        _key = key;
        LocalizeText(defaultText, key);
    }

    public void SetLocalizedText(LocalizedText localizedText) => SetLocalizedText(localizedText.text, localizedText.key);

    public void LocalizeText(string text, string key)
    {
        if (LocalizationManager.TryGetText(key, out string translated))
        {
            Text = WithLineBreaks(translated);
            return;
        }

        Text = RichText.ToPlain(text ?? string.Empty);
        if (!string.IsNullOrEmpty(key))
        {
            LocalizationManager.LogMissing(key);
        }
    }

    /// <summary>Translates the label again from its stored key (or the key holder's); keeps the text when the table
    /// lacks the key.</summary>
    public void GetValue()
    {
        string key = _key;
        if (string.IsNullOrEmpty(key))
        {
            key = KeyHolder?.key ?? string.Empty;
            if (string.IsNullOrEmpty(key))
            {
                return;
            }

            _key = key;
        }

        if (LocalizationManager.TryGetText(key, out string translated))
        {
            Text = WithLineBreaks(translated);
        }
        else
        {
            LocalizationManager.LogMissing(key);
        }
    }

    protected override void Awake() => _keyHolder = SceneObject.GetComponent<LocalizationKeyHolder>();

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            LocalizationManager.OnLanguageChanged += GetValue;
            _subscribed = true;
        }
    }

    protected override void Start() => GetValue();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            LocalizationManager.OnLanguageChanged -= GetValue;
            _subscribed = false;
        }
    }

    private static string WithLineBreaks(string s) => RichText.ToPlain(s.Replace("\\n", "\n", StringComparison.Ordinal));
}
