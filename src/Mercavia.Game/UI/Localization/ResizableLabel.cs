using System.Collections;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Localization;

/// <summary>A text label whose box grows to the number of its lines.</summary>
public class ResizableLabel : Label
{
    /// <summary>Sets the box height for the laid-out line count once the frame's layout is done.</summary>
    public void UpdateSize()
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(Resize());
        }
        else
        {
            ApplySize();
        }
    }

    /// <summary>The box height for <paramref name="lines"/> lines: 0.9 × (195 × lines / 4, in whole numbers).</summary>
    public static float HeightFor(int lines)
    {
        int h = lines * 195 / 4;
        return h - (0.1f * h);
    }

    private IEnumerator Resize()
    {
        yield return null;
        ApplySize();
    }

    private void ApplySize()
    {
        var rt = RectTransform;
        // An empty text lays out no lines (the label reports one empty line for it).
        float height = HeightFor(Text.Length == 0 ? 0 : LineCount);

        // With stretched vertical anchors the size delta is relative to the parent's height.
        float anchored = (rt.AnchorMax.Y - rt.AnchorMin.Y) * ((rt.Parent as RectTransform)?.Size.Y ?? 0f);
        rt.SizeDelta = rt.SizeDelta with { Y = height - anchored };
    }
}
