using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Journal;

/// <summary>The review's mark under a candle: a red "!" where the journal found a mistake, a blue tag with the
/// pattern's letters where the candle forms a pattern. Hidden outside the review.</summary>
public class ReviewMark : Component
{
    public Label? txtMark;
    public Image? badge;
    public Color mistakeColor = Color.White;
    public Color patternColor = Color.White;

    public string Text => txtMark?.Text ?? string.Empty;

    public void Show(string text, bool mistake)
    {
        if (txtMark is not null) txtMark.Text = text;
        if (badge is not null) badge.Color = mistake ? mistakeColor : patternColor;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);
}
