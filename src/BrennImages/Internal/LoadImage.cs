using Mercavia.Engine;

namespace BrennImages.Internal;

/// <summary>Runs the download routines of <see cref="ImageDownloader"/>; lives on an object that survives scene changes.</summary>
public sealed class LoadImage : Component;
