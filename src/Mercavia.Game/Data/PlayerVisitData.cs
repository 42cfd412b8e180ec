using Mercavia.Contracts;
using Mercavia.Engine;

namespace Mercavia.Data;

/// <summary>Another player's state and picture, carried to the visit scene.</summary>
public sealed record PlayerVisitData(PlayerBundlePayload PlayerBundle, Sprite? Picture);
