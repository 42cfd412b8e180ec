/*
 * Pins down the JSON text that MercaviaJson reads and writes for the contract types. The
 * round-trip tests parse a text, check a few members and compare the serialized result with the
 * whole input, so member order, nulls, number format and date format all count. The remaining
 * tests cover floats, tolerant reading, empty input and serializer options set up through
 * Configure. The two bundle constants are also the input of RecordOperationTests, so a change to
 * them can break tests there.
 */
using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;

namespace Mercavia.Contracts.Tests;

public class JsonFormTests
{
    /// <summary>
    /// Has to stay exactly in written form, since one extra space or a moved member breaks the
    /// round trip. The item "gone" names a tier item that GameBundleJson lacks, and
    /// RecordOperationTests relies on that; "couch-1", "a1", "ac1" and the tutorial id do exist
    /// there. The dates carry three different offsets.
    /// </summary>
    internal const string PlayerBundleJson =
        """{"Id":"0b7c2c4e-9a7e-4f5c-8e62-2f1f3b0c9d11","Name":"Ana","Email":"ana+1@example.com","VexaCoins":120,"Cash":1500.5,"Energy":80,"TierId":"7e0c1d2b-0000-4000-8000-000000000001","MaxTierIndex":2,"Gender":1,"SkinColor":3,"ShowActivityOne":"a1","ShowActivityTwo":null,"ShowActivityThree":"00000000-0000-0000-0000-000000000000","PictureHeight":50,"PictureWidth":60,"PictureUrl":null,"LastAccessed":"2021-03-05T14:07:33.1234567-03:00","RegressTierStartCountdown":"2022-01-02T03:04:05+05:30","PlayerItems":[{"PlayerId":"p","TierItemId":"couch-1","IsUsing":true,"ColorId":"1","Id":"i1"},{"PlayerId":"p","TierItemId":"gone","IsUsing":false,"ColorId":null,"Id":"i2"}],"PlayerActivities":[{"PlayerId":"p","ActivityId":"a1","Start":"2020-12-31T23:59:59.5+00:00","IsFinished":true,"IsReady":false,"HasReceivedSouvenir":true,"Id":"r1"}],"PlayerAcademies":[{"PlayerId":"p","AcademyId":"ac1","Id":"pa1"}],"PlayerTutorials":[{"PlayerId":"p","TutorialId":"551a3df0-1d55-4d0c-a91e-809eaeb1ccdb","Id":"pt1"}]}""";

    /// <summary>
    /// Mixes floats written with a decimal point, such as 10000.0, with integers such as
    /// InitialCash, and holds accented letters that must come back unescaped. RecordOperationTests
    /// depends on "couch-1" being a couch, on "pet-1" being a pet and on the duration and cooldown
    /// of "a1".
    /// </summary>
    internal const string GameBundleJson =
        """{"Tiers":[{"CityName":"Rio","TargetCash":10000.0,"RewardCash":0.0,"RewardCoins":5,"ContractMultiplier":1,"Id":"t1","Index":1},{"CityName":"Camboriú","TargetCash":25000.75,"RewardCash":1000.0,"RewardCoins":10,"ContractMultiplier":2,"Id":"t2","Index":2}],"TierItems":[{"Name":"Sofá","TierId":"t1","ItemTypeId":0,"Cost":0,"Id":"couch-1"},{"Name":"Gato","TierId":"t2","ItemTypeId":4,"Cost":30,"Id":"pet-1"}],"Activities":[{"Name":"Praia","SouvenirName":"Concha","SouvenirId":"s1","Duration":2,"Energy":10,"Cost":0,"Cooldown":1,"Probability":0,"Id":"a1"}],"Academies":[{"Id":"ac1","Title":"Velas","Description":"O básico","Url":"https://video.example/1","Difficulty":1}],"Tutorials":[{"Name":"Casa","Description":null,"Id":"551a3df0-1d55-4d0c-a91e-809eaeb1ccdb"}],"Name":"Padrão","Description":null,"InitialVexaCoins":100,"InitialCash":1000,"InitialSkinColor":2,"TrainingCost":5,"TradingSessionCost":10,"EnergyLimit":100,"ContractMultiplier":1,"EnergyRecovery":1,"TimeToRecoverEnergy":300,"Id":"gb1"}""";

    [Fact]
    public void A_player_bundle_with_every_list_reads_and_writes_back_to_the_same_text()
    {
        var bundle = MercaviaJson.Deserialize<PlayerBundlePayload>(PlayerBundleJson)!;

        Assert.Equal(1500.5f, bundle.Cash);
        Assert.Equal(AvatarGender.Male, bundle.Gender);
        // The fraction .1234567 is 1,234,567 ticks of 100 nanoseconds, the finest step a
        // DateTimeOffset holds. This equality compares instants only; the offset is covered by the
        // text comparison at the end.
        Assert.Equal(new DateTimeOffset(2021, 3, 5, 14, 7, 33, TimeSpan.FromHours(-3)).AddTicks(1234567), bundle.LastAccessed);
        // An offset of +05:30 is 5 × 60 + 30 = 330 minutes.
        Assert.Equal(TimeSpan.FromMinutes(330), bundle.RegressTierStartCountdown.Offset);
        Assert.Equal(["i1", "i2"], bundle.PlayerItems!.Select(i => i.Id));
        Assert.Null(bundle.PlayerItems![1].ColorId);
        Assert.Equal(TimeSpan.Zero, bundle.PlayerActivities![0].Start.Offset);
        Assert.Equal(PlayerBundleJson, MercaviaJson.Serialize(bundle));
    }

    [Fact]
    public void A_game_bundle_reads_and_writes_back_to_the_same_text()
    {
        var bundle = MercaviaJson.Deserialize<GameDataBundle>(GameBundleJson)!;

        Assert.Equal(ItemTypeId.Pet, bundle.TierItems![1].ItemTypeId);
        Assert.Equal(25000.75f, bundle.Tiers![1].TargetCash);
        Assert.Equal("Camboriú", bundle.Tiers[1].CityName);
        Assert.Equal(GameBundleJson, MercaviaJson.Serialize(bundle));
    }

    [Fact]
    public void Game_data_nests_both_bundles_in_full()
    {
        // With two dollar signs only doubled braces insert a value, so the single braces remain
        // part of the JSON.
        var json = $$"""{"ApiToken":null,"EndPoint":"http://127.0.0.1:5000/api","PlayerBundle":{{PlayerBundleJson}},"GameBundle":{{GameBundleJson}}}""";

        var data = MercaviaJson.Deserialize<GameData>(json)!;

        Assert.Equal(json, MercaviaJson.Serialize(data));
    }

    [Fact]
    public void A_new_record_writes_every_member_with_nulls_and_default_dates()
    {
        Assert.Equal(
            """{"Id":null,"Name":null,"Email":null,"VexaCoins":0,"Cash":0.0,"Energy":0,"TierId":null,"MaxTierIndex":0,"Gender":0,"SkinColor":0,"ShowActivityOne":null,"ShowActivityTwo":null,"ShowActivityThree":null,"PictureHeight":0,"PictureWidth":0,"PictureUrl":null,"LastAccessed":"0001-01-01T00:00:00+00:00","RegressTierStartCountdown":"0001-01-01T00:00:00+00:00","PlayerItems":null,"PlayerActivities":null,"PlayerAcademies":null,"PlayerTutorials":null}""",
            MercaviaJson.Serialize(new PlayerBundlePayload()));
        // ExpirationDate is written without an offset, unlike the dates of the player bundle
        // above.
        Assert.Equal("""{"Token":null,"ExpirationDate":"0001-01-01T00:00:00","EndPoint":null}""", MercaviaJson.Serialize(new TokenProxy()));
    }

    /// <summary>
    /// Whole numbers gain ".0", but a value in exponent form such as 1E+20 is left without a
    /// decimal point. 16777216 is 2 to the power of 24, where floats stop holding every integer,
    /// and the last case is the smallest normal float in its shortest text that reads back equal.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(100f, "100.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(1.5f, "1.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(1.17549435E-38f, "1.1754944E-38")]
    public void Floats_are_written_with_a_decimal_point_and_read_back_to_the_same_float(float value, string text)
    {
        var json = MercaviaJson.Serialize(new RankingProxy { Cash = value });

        // The comma after the text makes the match exact: without it, 0.1 would also accept 0.10
        // or 0.12.
        Assert.Contains($"\"Cash\":{text},", json, StringComparison.Ordinal);
        Assert.Equal(value, MercaviaJson.Deserialize<RankingProxy>(json)!.Cash);
    }

    /// <summary>
    /// Reading is wider than writing: 7 and 1e3 are accepted although they would be written as 7.0
    /// and 1000.0.
    /// </summary>
    [Theory]
    [InlineData("7", 7f)]
    [InlineData("7.25", 7.25f)]
    [InlineData("-0.5", -0.5f)]
    [InlineData("1e3", 1000f)]
    public void Floats_are_read_from_integers_and_decimals(string text, float expected)
    {
        Assert.Equal(expected, MercaviaJson.Deserialize<TierProxy>($"{{\"TargetCash\":{text}}}")!.TargetCash);
    }

    /// <summary>
    /// A number in quotes is refused, and so is 1e60, which lies beyond the largest float of about
    /// 3.4e38 and must not turn into infinity.
    /// </summary>
    [Theory]
    [InlineData("""{"Cash":"7"}""")]
    [InlineData("""{"Cash":1e60}""")]
    public void A_float_that_is_not_a_number_or_does_not_fit_is_a_read_error(string json)
    {
        Assert.Throws<JsonException>(() => MercaviaJson.Deserialize<PlayerData>(json));
    }

    [Fact]
    public void A_float_without_json_form_is_a_write_error_rather_than_bad_text()
    {
        // JSON has no number for NaN, so the write has to fail and not produce text that no reader
        // accepts.
        Assert.Throws<JsonException>(() => MercaviaJson.Serialize(new PlayerData { Cash = float.NaN }));
    }

    [Fact]
    public void Reading_ignores_case_and_unknown_members_and_leaves_missing_members_at_their_defaults()
    {
        // The unknown member holds an object with an array inside, so the reader has to skip a
        // whole nested value and still find the members after it.
        var bundle = MercaviaJson.Deserialize<PlayerBundlePayload>(
            """{"id":"p1","CASH":12,"vexaCoins":3,"unknown":{"deep":[1,2]},"playeritems":[{"tieritemid":"x"}],"playerActivities":[{"start":"2020-12-31T23:59:59Z"}]}""")!;

        Assert.Equal("p1", bundle.Id);
        Assert.Equal(12f, bundle.Cash);
        Assert.Equal(3, bundle.VexaCoins);
        Assert.Null(bundle.Name);
        Assert.Null(bundle.PlayerTutorials);
        Assert.Equal("x", Assert.Single(bundle.PlayerItems!).TierItemId);
        Assert.False(bundle.PlayerItems![0].IsUsing);
        // The suffix Z is read as offset zero.
        Assert.Equal(new DateTimeOffset(2020, 12, 31, 23, 59, 59, TimeSpan.Zero), bundle.PlayerActivities![0].Start);
        // Missing dates become the minimum value, just as missing numbers stay 0 and missing lists
        // stay null. Code that uses a bundle read from partial text has to expect null lists.
        Assert.Equal(DateTimeOffset.MinValue, bundle.LastAccessed);
        Assert.Equal(DateTimeOffset.MinValue, bundle.RegressTierStartCountdown);
    }

    [Fact]
    public void A_player_bundle_keeps_its_regress_countdown_only_when_the_text_holds_it()
    {
        var start = new DateTimeOffset(2024, 6, 1, 8, 30, 0, TimeSpan.FromHours(-3));
        var withCountdown = new PlayerBundlePayload { RegressTierStartCountdown = start, LastAccessed = start.AddDays(1) };

        var back = MercaviaJson.Deserialize<PlayerBundlePayload>(MercaviaJson.Serialize(withCountdown))!;
        Assert.Equal(start, back.RegressTierStartCountdown);
        // Checked separately because two DateTimeOffset values are equal when their instants are,
        // even if their offsets differ.
        Assert.Equal(start.Offset, back.RegressTierStartCountdown.Offset);
        Assert.Equal(start.AddDays(1), back.LastAccessed);

        var without = MercaviaJson.Deserialize<PlayerBundlePayload>("""{"LastAccessed":"2024-06-01T08:30:00-03:00"}""")!;
        Assert.Equal(DateTimeOffset.MinValue, without.RegressTierStartCountdown);
    }

    /// <summary>
    /// None of these is a JSON document, yet the result is null and no exception is thrown.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Empty_text_decodes_to_none(string? text)
    {
        Assert.Null(MercaviaJson.Deserialize<PlayerData>(text));
    }

    [Fact]
    public void Web_options_configured_for_the_game_write_and_read_the_same_form()
    {
        var options = new JsonSerializerOptions(JsonSerializerDefaults.Web);
        // Changes the given options in place, and has to run before their first use because the
        // serializer locks them then. Web defaults would write camel-case names, so the equality
        // below also shows that Configure overrides the naming.
        MercaviaJson.Configure(options);
        var bundle = MercaviaJson.Deserialize<PlayerBundlePayload>(PlayerBundleJson)!;

        Assert.Equal(PlayerBundleJson, JsonSerializer.Serialize(bundle, options));
        // Reads and writes through the same options, while the line above only writes with them.
        Assert.Equal(PlayerBundleJson, JsonSerializer.Serialize(JsonSerializer.Deserialize<PlayerBundlePayload>(PlayerBundleJson, options), options));
    }

    [Fact]
    public void A_ranking_list_and_an_error_body_have_their_wire_form()
    {
        var ranking = new List<RankingProxy> { new() { Name = "Ana", Cash = 999.5f, TierIndex = 2, RankingIndex = 1, Id = "p1" } };
        Assert.Equal(
            """[{"Name":"Ana","Email":null,"PictureUrl":null,"TierIndex":2,"Cash":999.5,"RankingIndex":1,"Id":"p1"}]""",
            MercaviaJson.Serialize(ranking));

        // The error body uses lower-case names, so this read depends on case being ignored.
        var error = MercaviaJson.Deserialize<RequestError>("""{"message":"Token inválido","code":401}""")!;
        Assert.Equal(("Token inválido", 401), (error.Message, error.Code));
    }
}
