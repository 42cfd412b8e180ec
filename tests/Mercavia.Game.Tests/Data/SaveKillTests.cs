using Mercavia.Contracts;
using Mercavia.Data;

namespace Mercavia.Game.Tests.Data;

/// <summary>A process killed while it saves, at random moments, leaves the save and its backup whole.</summary>
public sealed class SaveKillTests
{
    private const int Workers = 8;
    private const int TrialsPerWorker = 40;

    private static string ChildPath => KillTrials.ChildPath("SaveLoop", "Mercavia.SaveLoop.dll");

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_file_and_its_backup_whole()
    {
        Assert.True(File.Exists(ChildPath), "the save loop was not built: " + ChildPath);
        var (trials, failures) = KillTrials.Run("mercavia-kill-", Workers, TrialsPerWorker, KillOnce);

        Assert.Equal(Workers * TrialsPerWorker, trials);
        Assert.True(failures.Count == 0, $"{failures.Count} of {trials} kills broke the save:\n" + string.Join('\n', failures.Take(10)));
    }

    /// <summary>Starts the save loop on the folder, kills it <paramref name="after"/> its second save, and says what is
    /// wrong with the save files left behind (none when both are whole).</summary>
    private static string? KillOnce(string folder, TimeSpan after)
    {
        if (KillTrials.StartAndKill(ChildPath, folder, after, "save loop") is { } notStarted) return notStarted;

        var path = Path.Combine(folder, DataManager.FolderName, GameDataManager.SaveFileName + DataManager.Extension(FileType.BTT));
        var main = Read(path);
        var backup = Read(path + DataManager.BackupExtension);
        return main is null && backup is null ? null : $"save: {main ?? "whole"}; backup: {backup ?? "whole"}";

        string? Read(string file)
        {
            if (!File.Exists(file)) return "missing";
            try
            {
                var data = DataManager.Decode<GameData>(File.ReadAllBytes(file), FileType.BTT, folder);
                return data?.PlayerBundle is { PlayerItems.Count: 200, VexaCoins: > 0 } && data.ApiToken == "loop-token" ? null : "incomplete";
            }
            catch (Exception ex)
            {
                return ex.GetType().Name + ": " + ex.Message;
            }
        }
    }
}
