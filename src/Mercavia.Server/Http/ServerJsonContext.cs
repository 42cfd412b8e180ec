using System.Text.Json.Serialization;
using Mercavia.Server.Api;

namespace Mercavia.Server.Http;

/// <summary>Bodies of the server's own that follow the game's JSON form (capitalised names read without regard to case).</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(AcademyVideoBody))]
internal sealed partial class ServerJsonContext : JsonSerializerContext;
