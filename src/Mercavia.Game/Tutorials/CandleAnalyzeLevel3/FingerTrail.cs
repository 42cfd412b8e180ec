/*
 * Draws a fading trail behind a moving target from a pool of at most 40 images. Each frame Update
 * first ages the sparks in the pool, then asks Emit for a new one once the target has moved at
 * least Spacing from the last drop. Emit reuses an expired image before it creates another, so the
 * pool grows only while its sparks are all still alive.
 */
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.CandleAnalyze.Level3;

/// <summary>The sparkles the tutorial's finger leaves behind as it slides: small glowing dots that shrink and fade
/// where the fingertip has been. Paused, it leaves none (the ones already out still fade).</summary>
public class FingerTrail : Component
{
    public const float Lifetime = 0.45f;
    public const float Spacing = 14f;
    public const int Capacity = 40;

    /// <summary>What the trail follows: the fingertip.</summary>
    public Transform? target;

    public Sprite? sparkSprite;
    public Color color = Color.White;
    public float size = 26f;

    private readonly List<(Image Image, float Age)> _sparks = [];
    private Vector2? _last;

    public bool IsPlaying { get; private set; } = true;

    public void Play() => IsPlaying = true;

    public void Pause()
    {
        IsPlaying = false;
        // With no last place the distance test is skipped, so after Play the next frame with an
        // active target drops a spark at once.
        _last = null;
    }

    protected override void Update()
    {
        for (int i = 0; i < _sparks.Count; i++)
        {
            var (image, age) = _sparks[i];
            age += Time.DeltaTime;
            _sparks[i] = (image, age);
            bool alive = age < Lifetime;
            image.SceneObject.SetActive(alive);
            if (!alive) continue;
            // Falls from 1 to 0 over the lifetime: at age 0.225 it is 0.5, giving half the alpha
            // and a scale of 0.65.
            float k = 1f - (age / Lifetime);
            image.Color = color.WithAlpha(color.A * k);
            image.Transform.LocalScale = new Vector2(0.3f + (0.7f * k));
        }

        if (!IsPlaying || target is null || !target.SceneObject.ActiveInHierarchy) return;
        var at = target.Position;
        if (_last is { } last && Vector2.Distance(last, at) < Spacing) return;
        _last = at;
        Emit(at);
    }

    private void Emit(Vector2 at)
    {
        // Uses the same limit as the alive test in Update, so a spark still showing is not taken.
        int index = _sparks.FindIndex(s => s.Age >= Lifetime);
        Image image;
        if (index >= 0)
        {
            image = _sparks[index].Image;
            _sparks[index] = (image, 0f);
        }
        else if (_sparks.Count < Capacity)
        {
            image = SceneObject.CreateUi("Spark", Transform).AddComponent<Image>();
            image.Sprite = sparkSprite;
            image.Color = color;
            image.RaycastTarget = false;
            image.RectTransform.AnchorMin = image.RectTransform.AnchorMax = Vector2.Zero;
            image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            image.RectTransform.SizeDelta = new Vector2(size, size);
            _sparks.Add((image, 0f));
        }
        else
        {
            // With 40 sparks alive this one is dropped; _last has already moved on, so the next
            // try waits for another Spacing.
            return;
        }

        image.SceneObject.SetActive(true);
        image.Transform.Position = at;
    }
}
