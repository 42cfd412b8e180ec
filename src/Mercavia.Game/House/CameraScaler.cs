/*
 * Sets the orthographic size of the camera on the same object so that targetWidth reference pixels
 * span the screen's width, once at start or every frame when asked; without a camera it does
 * nothing.
 */
using Mercavia.Engine;

namespace House;

/// <summary>Sizes its camera for the screen: the reference width fits the screen.</summary>
public class CameraScaler : Component
{
    public int targetWidth = 1920;
    public int pixelsToUnit = 108;
    public bool updateEveryFrame;

    private Camera? _camera;

    public static float OrthographicSizeFor(int targetWidth, int pixelsToUnit, float screenWidth, float screenHeight)
    {
        // Height in reference pixels: 1280 by 720 gives 1920 / 1280 * 720 = 1080, and 1080 / 108 *
        // 0.5 = 5.
        double h = Math.Round(targetWidth / (double)screenWidth * screenHeight, MidpointRounding.ToEven);
        return (float)(h / pixelsToUnit * 0.5);
    }

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        Rescale();
    }

    protected override void Update()
    {
        if (updateEveryFrame)
        {
            Rescale();
        }
    }

    private void Rescale()
    {
        if (_camera is not null)
        {
            var screen = Camera.ScreenSize;
            _camera.OrthographicSize = OrthographicSizeFor(targetWidth, pixelsToUnit, screen.X, screen.Y);
        }
    }
}
