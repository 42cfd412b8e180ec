using Mercavia.Contracts;
using Mercavia.Data;

namespace Mercavia.EndToEnd.Tests;

/// <summary>The game's save in a data folder, as the game wrote it (the binary file, or the older JSON one).</summary>
internal static class SavedGame
{
    public static string PathIn(string data)
    {
        string btt = Path.Combine(data, "GameData", "GameData.btt");
        return File.Exists(btt) ? btt : Path.Combine(data, "GameData", "GameData.json");
    }

    public static GameData Read(string data)
    {
        string path = PathIn(data);
        return path.EndsWith(".btt", StringComparison.Ordinal)
            ? BttFormat.Deserialize<GameData>(File.ReadAllBytes(path))
            : System.Text.Json.JsonSerializer.Deserialize<GameData>(File.ReadAllText(path))!;
    }
}
