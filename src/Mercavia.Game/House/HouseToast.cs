using System.Collections;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace House;

/// <summary>A short note over the apartment ("Atividades em breve!"): it fades in below the HUD, stays for
/// <see cref="ShowTime"/> seconds, longer for a long note (<see cref="TimeFor"/>), and fades out. It never takes taps nor holds the avatar; a new note replaces the
/// one showing and starts its time again.</summary>
public class HouseToast : Component
{
    public const float FadeTime = 0.2f;
    public const float ShowTime = 2.5f;

    /// <summary>The longest a note stays, however long it is.</summary>
    public const float LongestShowTime = 8f;

    /// <summary>How fast a player reads a note, for the time a long one stays.</summary>
    public const float ReadCharactersPerSecond = 15f;

    /// <summary>How long a note of <paramref name="text"/> stays: the short notes' time, or the time to read it.</summary>
    public static float TimeFor(string? text) =>
        Math.Clamp((text?.Length ?? 0) / ReadCharactersPerSecond, ShowTime, LongestShowTime);

    public static HouseToast? singleton;

    public AlphaGroup? group;
    public LocalizedLabel? txtMessage;

    private Routine? _showing;
    private Tween? _fade;

    /// <summary>Whether a note is on the screen (fading included).</summary>
    public bool IsShowing => _showing is not null;

    protected override void Awake()
    {
        singleton = this;
        if (group is not null)
        {
            group.Alpha = 0f;
            group.BlocksTaps = false;
            group.Interactable = false;
        }
    }

    protected override void OnDestroy()
    {
        _fade?.Kill();
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }

    /// <summary>Shows a note on the apartment's toast, when the scene has one.</summary>
    public static void Show(string defaultText, string key) => singleton?.ShowMessage(defaultText, key);

    public void ShowMessage(string defaultText, string key)
    {
        txtMessage?.SetLocalizedText(defaultText, key);
        if (_showing is { } running)
        {
            StopRoutine(running);
        }

        _fade?.Kill();

        _showing = StartRoutine(Showing(TimeFor(txtMessage?.Text ?? defaultText)));
    }

    private IEnumerator Showing(float seconds)
    {
        if (group is not null)
        {
            yield return _fade = group.FadeTo(1f, FadeTime * (1f - group.Alpha));
        }

        yield return Wait.Seconds(seconds);
        if (group is not null)
        {
            yield return _fade = group.FadeTo(0f, FadeTime);
        }

        _fade = null;
        _showing = null;
    }
}
