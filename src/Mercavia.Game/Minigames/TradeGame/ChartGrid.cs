using System.Numerics;
using Mercavia.Engine;

namespace Minigame.TradeGame;

/// <summary>The chart's faint grid: a line at every ruler label's price and every fourth candle, following the camera;
/// in the review, a lit column behind the candle whose values the review's card shows.</summary>
public class ChartGrid : Component
{
    public Camera? mainCamera;
    public List<RectTransform> horizontal = [];
    public List<RectTransform> vertical = [];
    public RectTransform? focusColumn;

    /// <summary>The candle the focus column stands behind; none hides it.</summary>
    public Candle? FocusCandle { get; set; }
    public float columnWidth = 192f;
    public float top = 96f;
    public float bottom = 870f;

    protected override void LateUpdate()
    {
        if (mainCamera is null) return;
        var view = mainCamera.ViewRect;
        int step = ChartSpace.LabelStep(Ruler.MinLabelSpacing);
        int first = (int)Math.Ceiling(ChartSpace.PriceAt(view.Y) / step) * step;
        for (int i = 0; i < horizontal.Count; i++)
        {
            float y = ChartSpace.ScreenY(mainCamera, first - (i * step));
            var line = horizontal[i];
            line.AnchoredPosition = new Vector2(0, y);
            line.SceneObject.SetActive(y > top && y < bottom);
        }

        int k = (int)Math.Floor(view.X / columnWidth);
        for (int i = 0; i < vertical.Count; i++)
        {
            float x = mainCamera.WorldToScreen(new Vector2((k + i) * columnWidth, 0)).X;
            vertical[i].AnchoredPosition = new Vector2(x, top);
        }

        if (focusColumn is not null)
        {
            bool shown = FocusCandle is { } candle && candle.SceneObject.ActiveInHierarchy;
            focusColumn.SceneObject.SetActive(shown);
            if (shown) focusColumn.AnchoredPosition = new Vector2(mainCamera.WorldToScreen(FocusCandle!.Transform.Position).X, top);
        }
    }
}
