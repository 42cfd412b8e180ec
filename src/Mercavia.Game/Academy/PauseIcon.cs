using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Academy;

/// <summary>The sign over a lesson that says whether it plays: while the lesson is paused, a big play disc over the
/// picture and ">" in the label beside the time; while it plays, "II" and no disc.</summary>
public class PauseIcon : Component
{
    public const string PausedText = ">";
    public const string PlayingText = "II";

    /// <summary>The player.</summary>
    public LessonVideoPlayer? p;

    /// <summary>The disc shown over a paused lesson.</summary>
    public SceneObject? pausedOverlay;

    private Label? _label;

    public bool ShowsPaused => p is { pauseCalled: true };

    protected override void Start() => _label = GetComponent<Label>();

    protected override void FixedUpdate()
    {
        bool paused = ShowsPaused;
        if (_label is not null)
        {
            _label.Text = paused ? PausedText : PlayingText;
        }

        pausedOverlay?.SetActive(paused);
    }
}
