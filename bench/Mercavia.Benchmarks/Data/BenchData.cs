/*
 * Builds the save that the serialization, REST and save benchmarks share. LargeGameData fills a
 * player bundle and a game bundle by index arithmetic and joins them in one GameData. The shape,
 * counts and flags are the same on each call, but the identifiers are fresh GUIDs, so two calls
 * give different content.
 */
using Mercavia.Contracts;

namespace Mercavia.Benchmarks.Data;

/// <summary>A large save: 1,000 owned items and 200 activity records, every field set.</summary>
internal static class BenchData
{
    public static GameData LargeGameData()
    {
        // Remainders spread the flags over the records: activity 0 and activity 12 are finished,
        // ready and with souvenir, while activity 1 is none of these. LastAccessed carries a
        // fraction down to single ticks and RegressTierStartCountdown has whole seconds, so both
        // forms of a timestamp get written. The owned items get new GUIDs as TierItemId and
        // therefore match no entry in the TierItems list below.
        var player = new PlayerBundlePayload
        {
            Id = Guid.NewGuid().ToString(), Name = "Jogadora de Teste", Email = "jogadora+bench@example.com", VexaCoins = 12345,
            Cash = 98765.43f, Energy = 77, TierId = "t3", MaxTierIndex = 3, Gender = AvatarGender.Female, SkinColor = 2,
            ShowActivityOne = Guid.NewGuid().ToString(), ShowActivityTwo = Guid.NewGuid().ToString(), ShowActivityThree = Guid.NewGuid().ToString(),
            PictureHeight = 200, PictureWidth = 200, PictureUrl = "https://pictures.example/profile/123456789.png",
            LastAccessed = new DateTimeOffset(2026, 12, 22, 21, 14, 7, TimeSpan.FromHours(-3)).AddTicks(1234567),
            RegressTierStartCountdown = new DateTimeOffset(2026, 12, 20, 8, 0, 0, TimeSpan.FromHours(-3)),
            PlayerItems = [.. Enumerable.Range(0, 1000).Select(i => new PlayerItemPayload { PlayerId = "p", TierItemId = Guid.NewGuid().ToString(), IsUsing = i % 7 == 0, ColorId = (i % 5).ToString(System.Globalization.CultureInfo.InvariantCulture), Id = Guid.NewGuid().ToString() })],
            PlayerActivities = [.. Enumerable.Range(0, 200).Select(i => new PlayerActivityProxy { PlayerId = "p", ActivityId = Guid.NewGuid().ToString(), Start = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.FromHours(-3)).AddMinutes(i * 97.5), IsFinished = i % 2 == 0, IsReady = i % 3 == 0, HasReceivedSouvenir = i % 4 == 0, Id = Guid.NewGuid().ToString() })],
            PlayerAcademies = [.. Enumerable.Range(0, 20).Select(_ => new PlayerAcademyPayload { PlayerId = "p", AcademyId = Guid.NewGuid().ToString(), Id = Guid.NewGuid().ToString() })],
            PlayerTutorials = [.. Enumerable.Range(0, 6).Select(_ => new PlayerTutorialPayload { PlayerId = "p", TutorialId = Guid.NewGuid().ToString(), Id = Guid.NewGuid().ToString() })],
        };
        // Tier identifiers run from t1 to t5, and an item's TierId is 1 + i % 5, so each tier gets
        // 60 of the 300 items and the player's t3 exists. The accented names take more than one
        // byte per letter in UTF-8, so the encoders do not see plain ASCII only.
        var game = new GameDataBundle
        {
            Tiers = [.. Enumerable.Range(1, 5).Select(i => new TierProxy { CityName = "Cidade " + i, TargetCash = 10000 * i, RewardCash = 500.5f * i, RewardCoins = 10 * i, ContractMultiplier = i, Id = "t" + i, Index = i })],
            TierItems = [.. Enumerable.Range(0, 300).Select(i => new TierItemProxy { Name = "Item " + i, TierId = "t" + (1 + i % 5), ItemTypeId = (ItemTypeId)(i % 6), Cost = i % 50, Id = Guid.NewGuid().ToString() })],
            Activities = [.. Enumerable.Range(0, 40).Select(i => new ActivityProxy { Name = "Atividade " + i, SouvenirName = "Lembrança " + i, SouvenirId = Guid.NewGuid().ToString(), Duration = 1 + i % 8, Energy = 5, Cost = i % 3 * 10, Cooldown = 2, Probability = (ActivityProbability)(i % 3), Id = Guid.NewGuid().ToString() })],
            Academies = [.. Enumerable.Range(0, 20).Select(i => new AcademyProxy { Id = Guid.NewGuid().ToString(), Title = "Vídeo " + i, Description = "Uma aula sobre velas e tendências", Url = "https://video.example/watch?v=" + i, Difficulty = i % 3 })],
            Tutorials = [.. Enumerable.Range(0, 6).Select(i => new TutorialPayload { Name = "Tutorial " + i, Description = "Passo a passo", Id = Guid.NewGuid().ToString() })],
            Name = "Padrão", Description = "Configuração do jogo", InitialVexaCoins = 100, InitialCash = 1000, InitialSkinColor = 1, TrainingCost = 5,
            TradingSessionCost = 10, EnergyLimit = 100, ContractMultiplier = 1, EnergyRecovery = 1, TimeToRecoverEnergy = 300, Id = Guid.NewGuid().ToString(),
        };
        // The N format adds 32 hexadecimal digits without hyphens, so the token differs on each
        // call but keeps its length.
        return new GameData { ApiToken = "a-long-api-token-" + Guid.NewGuid().ToString("N"), EndPoint = "https://mercavia.example/api/", PlayerBundle = player, GameBundle = game };
    }
}
