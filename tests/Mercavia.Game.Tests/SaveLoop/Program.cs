using System.Globalization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;

// Saves the game data into the data folder given as the first argument, over and over, until the process is
// killed. "ready" is written once the save and its backup both exist. The coins count the saves.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Mercavia.SaveLoop DATA_FOLDER [json]");
    return 2;
}

Device.Current = new FakeDevice(args[0]);
var fileType = args.Length > 1 && args[1] == "json" ? FileType.Json : FileType.BTT;
var player = new PlayerBundlePayload { Id = "loop-player", Name = "Ana", PlayerItems = [], PlayerActivities = [], PlayerAcademies = [], PlayerTutorials = [] };
for (var i = 0; i < 200; i++)
{
    player.PlayerItems.Add(new PlayerItemPayload { PlayerId = player.Id, TierItemId = "item-" + i.ToString(CultureInfo.InvariantCulture), ColorId = "1", Id = Guid.NewGuid().ToString() });
}

var data = new GameData
{
    ApiToken = "loop-token",
    EndPoint = "http://127.0.0.1:5000/api",
    PlayerBundle = player,
    GameBundle = new GameDataBundle { Tiers = [new TierProxy { Id = "t1", Index = 1 }], TierItems = [new TierItemProxy { Id = "item-0" }], EnergyLimit = 100 },
};

for (var saves = 1; ; saves++)
{
    player.VexaCoins = saves;
    var result = await DataManager.SaveDataAsync(data, GameDataManager.SaveFileName, fileType);
    if (!result.Written)
    {
        Console.Error.WriteLine("save failed: " + result.Reason);
        return 1;
    }

    if (saves == 2)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}
