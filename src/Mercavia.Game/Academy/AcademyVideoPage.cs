using System.Numerics;
using Mercavia.Engine;

namespace Mercavia.Academy;

/// <summary>One page of the academy: up to three cards side by side.</summary>
public class AcademyVideoPage : Component
{
    public const int CardsPerPage = 3;

    private readonly List<VideoElement> _videos = [];

    public IReadOnlyList<VideoElement> Videos => _videos;

    public void AddVideo(VideoElement video)
    {
        ArgumentNullException.ThrowIfNull(video);
        _videos.Add(video);
        video.Transform.LocalScale = Vector2.One;
    }
}
