using System.Security.Cryptography;
using System.Text;

namespace Mercavia.Content.Art;

/// <summary>The registry of sprite recipes, by name. Registration happens once (at start-up, on one thread);
/// reading is thread-safe afterwards.</summary>
public sealed class ArtCatalog
{
    /// <summary>Raise when a painter changes in a way the build does not notice (the assembly's identity covers
    /// ordinary code changes; see <see cref="Version"/>).</summary>
    public const int CodeVersion = 1;

    private readonly Dictionary<string, ArtSprite> _byName = new(StringComparer.Ordinal);
    private readonly List<ArtSprite> _ordered = [];
    private string? _version;

    /// <param name="version">Names the code that paints: the cache of an atlas holds only while it is the
    /// same. By default the art code version plus the identity of the assembly that holds the painters, which a
    /// deterministic build changes exactly when code changes.</param>
    public ArtCatalog(string? version = null)
    {
        BaseVersion = version ?? DefaultVersion;
    }

    public static string DefaultVersion { get; } =
        FormattableString.Invariant($"{CodeVersion}-{typeof(ArtCatalog).Assembly.ManifestModule.ModuleVersionId:N}");

    /// <summary>The game's catalogue with every sprite of every group.</summary>
    public static ArtCatalog Default => DefaultCatalog.Value;

    private static readonly Lazy<ArtCatalog> DefaultCatalog = new(CreateDefault, LazyThreadSafetyMode.ExecutionAndPublication);

    public string BaseVersion { get; }

    public IReadOnlyList<ArtSprite> Sprites => _ordered;

    public IEnumerable<string> Groups => _ordered.Select(s => s.Group).Distinct(StringComparer.Ordinal);

    public ArtCatalog Add(ArtSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (sprite.Width <= 0 || sprite.Height <= 0)
        {
            throw new ArgumentException($"The sprite '{sprite.Name}' needs a positive size.", nameof(sprite));
        }

        if (!_byName.TryAdd(sprite.Name, sprite))
        {
            throw new ArgumentException($"A sprite named '{sprite.Name}' is already registered.", nameof(sprite));
        }

        _ordered.Add(sprite);
        _version = null;
        return this;
    }

    public bool TryGet(string name, out ArtSprite sprite) => _byName.TryGetValue(name, out sprite!);

    public ArtSprite this[string name]
        => _byName.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named '{name}' is registered.");

    public IReadOnlyList<ArtSprite> InGroup(string group) => _ordered.Where(s => s.Group == group).ToList();

    /// <summary>The cache key of one group at one scale: a hash of the code version and of every recipe's
    /// name, size, border and pivot.</summary>
    public string Version(string group, float scale)
    {
        var sb = new StringBuilder();
        sb.Append(BaseVersion).Append('|').Append(group).Append('|').Append(scale.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        foreach (var s in _ordered)
        {
            if (s.Group == group)
            {
                sb.Append('\n').Append(s.Signature);
            }
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..32];
    }

    /// <summary>A hash of the whole catalogue (every group).</summary>
    public string Version()
    {
        if (_version is null)
        {
            var sb = new StringBuilder(BaseVersion);
            foreach (var s in _ordered)
            {
                sb.Append('\n').Append(s.Signature);
            }

            _version = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..32];
        }

        return _version;
    }

    private static ArtCatalog CreateDefault()
    {
        var catalog = new ArtCatalog();
        foreach (var registration in GameRegistrations.All)
        {
            registration.RegisterArt(catalog);
        }

        return catalog;
    }
}
