using Mercavia.Engine;

namespace Localization;

/// <summary>Gives the <see cref="LocalizedLabel"/> on the same object its key.</summary>
public class LocalizationKeyHolder : Component
{
    public string key = string.Empty;
}
