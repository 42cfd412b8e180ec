/*
 * Turns a save object into one byte array and back, for DataManager to write and load. A short
 * header names the layout version and the type, then each type has a Write method and a Read
 * method that must handle the same fields in the same order and widths, because the stream carries
 * no field names or tags. A GameData nests the other two types behind presence flags. The nested
 * Reader checks lengths against the bytes that remain, and Deserialize turns what a damaged file
 * makes the reader throw into InvalidDataException, which sends DataManager to the backup.
 */
using System.Text;
using Mercavia.Contracts;

namespace Mercavia.Data;

/// <summary>
/// The binary form of the local save: "BTT", a version byte, the stored type's name, then the records' fields in
/// declaration order. Strings and records carry a presence flag, lists their count (-1 when absent), date-times
/// their ticks and offset in minutes. Only this game reads it.
/// </summary>
public static class BttFormat
{
    /// <summary>
    /// Must change whenever a field is added, removed, moved or resized, or an old file would be
    /// read with its fields shifted. Deserialize accepts this value alone, so raising it also makes
    /// existing saves unreadable.
    /// </summary>
    private const byte Version = 1;
    /// <summary>
    /// Written as three raw bytes with no length before them, so they can be compared before any
    /// reader exists.
    /// </summary>
    private static readonly byte[] Magic = "BTT"u8.ToArray();

    /// <summary>Whether <typeparamref name="T"/> has a binary form.</summary>
    public static bool Supports<T>() => typeof(T) == typeof(GameData) || typeof(T) == typeof(PlayerBundlePayload) || typeof(T) == typeof(GameDataBundle);

    /// <summary>
    /// The header takes its name from T while the switch looks at the value itself, so T should be
    /// the concrete type: a GameData passed as object would be stored under the name "Object". A
    /// null value matches no case and ends in NotSupportedException.
    /// </summary>
    public static byte[] Serialize<T>(T value)
    {
        using var stream = new MemoryStream(64 * 1024);
        // The writer is disposed, and so flushed, before the bytes are taken; leaveOpen keeps that
        // from closing the stream.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            // Length-prefixed: "GameData" takes 1 + 8 bytes, so its fields start at byte 13, after
            // 3 of magic and 1 of version. Renaming the class makes its earlier files fail the
            // name check.
            w.Write(typeof(T).Name);
            switch (value)
            {
                case GameData data:
                    WriteGameData(w, data);
                    break;
                case PlayerBundlePayload player:
                    WritePlayer(w, player);
                    break;
                case GameDataBundle bundle:
                    WriteGameBundle(w, bundle);
                    break;
                default:
                    throw new NotSupportedException($"{typeof(T).Name} has no binary form.");
            }
        }
        return stream.ToArray();
    }

    /// <summary>Reads a <typeparamref name="T"/>. Every input that is not a whole file of this type and version, a
    /// truncated or damaged one included, is an <see cref="InvalidDataException"/>, and only that.</summary>
    public static T Deserialize<T>(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // Four bytes cover the magic and the version, so neither of those reads can run past the
        // end.
        if (bytes.Length < 4 || !bytes.AsSpan(0, 3).SequenceEqual(Magic)) throw new InvalidDataException("Not a BTT file.");
        try
        {
            using var r = new Reader(new MemoryStream(bytes, writable: false));
            r.ReadBytes(3);
            var version = r.ReadByte();
            // Checked before anything else is read, since another version may lay out the rest
            // differently. This exception is not in the catch filter below, so it leaves with its
            // own message.
            if (version != Version) throw new InvalidDataException($"BTT version {version} is not known.");
            var stored = r.ReadString();
            if (stored != typeof(T).Name) throw new InvalidDataException($"The file holds a {stored}, not a {typeof(T).Name}.");
            object value = typeof(T) == typeof(GameData) ? ReadGameData(r)
                : typeof(T) == typeof(PlayerBundlePayload) ? ReadPlayer(r)
                : typeof(T) == typeof(GameDataBundle) ? ReadGameBundle(r)
                : throw new NotSupportedException($"{typeof(T).Name} has no binary form.");
            // Bytes left over mean that the fields were not the ones written, even if each of them
            // could be read.
            if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("The BTT file has data after its end.");
            return (T)value;
        }
        catch (Exception ex) when (ex is EndOfStreamException or FormatException or OverflowException or ArgumentException or DecoderFallbackException)
        {
            // What the binary reader throws on a file cut short or a damaged length.
            throw new InvalidDataException("The BTT file is damaged: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// Writes the token as it is given; DataManager.Encode has already replaced it with its
    /// protected form, and Decode reverses that after reading.
    /// </summary>
    private static void WriteGameData(BinaryWriter w, GameData d)
    {
        Str(w, d.ApiToken);
        Str(w, d.EndPoint);
        Record(w, d.PlayerBundle, WritePlayer);
        Record(w, d.GameBundle, WriteGameBundle);
    }

    /// <summary>
    /// C# runs an object initialiser's assignments from top to bottom, so their order here is the
    /// order of the reads. Sorting these lines would break the format; the same holds for the other
    /// Read methods.
    /// </summary>
    private static GameData ReadGameData(Reader r) => new()
    {
        ApiToken = r.Str(),
        EndPoint = r.Str(),
        PlayerBundle = r.Record(ReadPlayer),
        GameBundle = r.Record(ReadGameBundle),
    };

    /// <summary>
    /// BinaryWriter picks the width from each property's type: turning an int into a long would
    /// still compile here but write 8 bytes, where ReadPlayer takes 4.
    /// </summary>
    private static void WritePlayer(BinaryWriter w, PlayerBundlePayload p)
    {
        Str(w, p.Id);
        Str(w, p.Name);
        Str(w, p.Email);
        w.Write(p.VexaCoins);
        w.Write(p.Cash);
        w.Write(p.Energy);
        Str(w, p.TierId);
        w.Write(p.MaxTierIndex);
        // Enums are stored by number, so renumbering the members changes what old saves mean. The
        // reader casts the number back without checking that it is defined.
        w.Write((int)p.Gender);
        w.Write(p.SkinColor);
        Str(w, p.ShowActivityOne);
        Str(w, p.ShowActivityTwo);
        Str(w, p.ShowActivityThree);
        w.Write(p.PictureHeight);
        w.Write(p.PictureWidth);
        Str(w, p.PictureUrl);
        Date(w, p.LastAccessed);
        Date(w, p.RegressTierStartCountdown);
        List(w, p.PlayerItems, static (w, i) =>
        {
            Str(w, i.PlayerId);
            Str(w, i.TierItemId);
            w.Write(i.IsUsing);
            Str(w, i.ColorId);
            Str(w, i.Id);
        });
        List(w, p.PlayerActivities, static (w, a) =>
        {
            Str(w, a.PlayerId);
            Str(w, a.ActivityId);
            Date(w, a.Start);
            w.Write(a.IsFinished);
            w.Write(a.IsReady);
            w.Write(a.HasReceivedSouvenir);
            Str(w, a.Id);
        });
        List(w, p.PlayerAcademies, static (w, a) =>
        {
            Str(w, a.PlayerId);
            Str(w, a.AcademyId);
            Str(w, a.Id);
        });
        List(w, p.PlayerTutorials, static (w, t) =>
        {
            Str(w, t.PlayerId);
            Str(w, t.TutorialId);
            Str(w, t.Id);
        });
    }

    /// <summary>
    /// Must mirror WritePlayer line by line. Swapping two neighbours of the same kind, such as Name
    /// and Email, raises no error and just exchanges their values.
    /// </summary>
    private static PlayerBundlePayload ReadPlayer(Reader r) => new()
    {
        Id = r.Str(),
        Name = r.Str(),
        Email = r.Str(),
        VexaCoins = r.ReadInt32(),
        Cash = r.ReadSingle(),
        Energy = r.ReadInt32(),
        TierId = r.Str(),
        MaxTierIndex = r.ReadInt32(),
        Gender = (AvatarGender)r.ReadInt32(),
        SkinColor = r.ReadInt32(),
        ShowActivityOne = r.Str(),
        ShowActivityTwo = r.Str(),
        ShowActivityThree = r.Str(),
        PictureHeight = r.ReadInt32(),
        PictureWidth = r.ReadInt32(),
        PictureUrl = r.Str(),
        LastAccessed = r.Date(),
        RegressTierStartCountdown = r.Date(),
        PlayerItems = r.List(static r => new PlayerItemPayload
        {
            PlayerId = r.Str(),
            TierItemId = r.Str(),
            IsUsing = r.ReadBoolean(),
            ColorId = r.Str(),
            Id = r.Str(),
        }),
        PlayerActivities = r.List(static r => new PlayerActivityProxy
        {
            PlayerId = r.Str(),
            ActivityId = r.Str(),
            Start = r.Date(),
            IsFinished = r.ReadBoolean(),
            IsReady = r.ReadBoolean(),
            HasReceivedSouvenir = r.ReadBoolean(),
            Id = r.Str(),
        }),
        PlayerAcademies = r.List(static r => new PlayerAcademyPayload { PlayerId = r.Str(), AcademyId = r.Str(), Id = r.Str() }),
        PlayerTutorials = r.List(static r => new PlayerTutorialPayload { PlayerId = r.Str(), TutorialId = r.Str(), Id = r.Str() }),
    };

    /// <summary>
    /// The lists come before the bundle's own fields here. With null lists and strings it takes 59
    /// bytes: five counts of 4, nine ints of 4 and three flags of 1.
    /// </summary>
    private static void WriteGameBundle(BinaryWriter w, GameDataBundle b)
    {
        List(w, b.Tiers, static (w, t) =>
        {
            Str(w, t.CityName);
            w.Write(t.TargetCash);
            w.Write(t.RewardCash);
            w.Write(t.RewardCoins);
            w.Write(t.ContractMultiplier);
            Str(w, t.Id);
            w.Write(t.Index);
        });
        List(w, b.TierItems, static (w, i) =>
        {
            Str(w, i.Name);
            Str(w, i.TierId);
            w.Write((int)i.ItemTypeId);
            w.Write(i.Cost);
            Str(w, i.Id);
        });
        List(w, b.Activities, static (w, a) =>
        {
            Str(w, a.Name);
            Str(w, a.SouvenirName);
            Str(w, a.SouvenirId);
            w.Write(a.Duration);
            w.Write(a.Energy);
            w.Write(a.Cost);
            w.Write(a.Cooldown);
            w.Write((int)a.Probability);
            Str(w, a.Id);
        });
        List(w, b.Academies, static (w, a) =>
        {
            // Id is the first field of an academy, and ReadGameBundle takes it first too.
            Str(w, a.Id);
            Str(w, a.Title);
            Str(w, a.Description);
            Str(w, a.Url);
            w.Write(a.Difficulty);
        });
        List(w, b.Tutorials, static (w, t) =>
        {
            Str(w, t.Name);
            Str(w, t.Description);
            Str(w, t.Id);
        });
        Str(w, b.Name);
        Str(w, b.Description);
        w.Write(b.InitialVexaCoins);
        w.Write(b.InitialCash);
        w.Write(b.InitialSkinColor);
        w.Write(b.TrainingCost);
        w.Write(b.TradingSessionCost);
        w.Write(b.EnergyLimit);
        w.Write(b.ContractMultiplier);
        w.Write(b.EnergyRecovery);
        w.Write(b.TimeToRecoverEnergy);
        Str(w, b.Id);
    }

    private static GameDataBundle ReadGameBundle(Reader r) => new()
    {
        Tiers = r.List(static r => new TierProxy
        {
            CityName = r.Str(),
            TargetCash = r.ReadSingle(),
            RewardCash = r.ReadSingle(),
            RewardCoins = r.ReadInt32(),
            ContractMultiplier = r.ReadInt32(),
            Id = r.Str(),
            Index = r.ReadInt32(),
        }),
        TierItems = r.List(static r => new TierItemProxy
        {
            Name = r.Str(),
            TierId = r.Str(),
            ItemTypeId = (ItemTypeId)r.ReadInt32(),
            Cost = r.ReadInt32(),
            Id = r.Str(),
        }),
        Activities = r.List(static r => new ActivityProxy
        {
            Name = r.Str(),
            SouvenirName = r.Str(),
            SouvenirId = r.Str(),
            Duration = r.ReadInt32(),
            Energy = r.ReadInt32(),
            Cost = r.ReadInt32(),
            Cooldown = r.ReadInt32(),
            Probability = (ActivityProbability)r.ReadInt32(),
            Id = r.Str(),
        }),
        Academies = r.List(static r => new AcademyProxy
        {
            Id = r.Str(),
            Title = r.Str(),
            Description = r.Str(),
            Url = r.Str(),
            Difficulty = r.ReadInt32(),
        }),
        Tutorials = r.List(static r => new TutorialPayload { Name = r.Str(), Description = r.Str(), Id = r.Str() }),
        Name = r.Str(),
        Description = r.Str(),
        InitialVexaCoins = r.ReadInt32(),
        InitialCash = r.ReadInt32(),
        InitialSkinColor = r.ReadInt32(),
        TrainingCost = r.ReadInt32(),
        TradingSessionCost = r.ReadInt32(),
        EnergyLimit = r.ReadInt32(),
        ContractMultiplier = r.ReadInt32(),
        EnergyRecovery = r.ReadInt32(),
        TimeToRecoverEnergy = r.ReadInt32(),
        Id = r.Str(),
    };

    /// <summary>
    /// Keeps null apart from empty: null is the byte 0, "" is 1 then 0, and "Rio" is 1, 3 and three
    /// letters.
    /// </summary>
    private static void Str(BinaryWriter w, string? value)
    {
        w.Write(value is not null);
        if (value is not null) w.Write(value);
    }

    /// <summary>
    /// Ten bytes: the ticks of the local clock time, then the offset, -180 for UTC-3. An offset is
    /// in whole minutes and at most 14 hours (840), so the short loses nothing.
    /// </summary>
    private static void Date(BinaryWriter w, DateTimeOffset value)
    {
        w.Write(value.Ticks);
        w.Write((short)value.TotalOffsetMinutes);
    }

    private static void Record<T>(BinaryWriter w, T? value, Action<BinaryWriter, T> write)
        where T : class
    {
        w.Write(value is not null);
        if (value is not null) write(w, value);
    }

    /// <summary>
    /// A null list (-1) and an empty one (0) stay distinct. Items go through Record, so a null
    /// entry costs one byte and keeps its place.
    /// </summary>
    private static void List<T>(BinaryWriter w, List<T>? list, Action<BinaryWriter, T> write)
        where T : class
    {
        if (list is null)
        {
            w.Write(-1);
            return;
        }
        w.Write(list.Count);
        foreach (var item in list) Record(w, item, write);
    }

    /// <summary>A reader that refuses counts and lengths the data cannot hold, so that a damaged file fails cleanly.</summary>
    private sealed class Reader(Stream stream) : BinaryReader(stream, Encoding.UTF8)
    {
        public string? Str() => ReadBoolean() ? ReadString() : null;

        public DateTimeOffset Date()
        {
            var ticks = ReadInt64();
            var offset = ReadInt16();
            // Damaged ticks or an offset beyond 14 hours make the constructor throw; caught here,
            // the message can say that a date was at fault.
            try
            {
                return new DateTimeOffset(ticks, TimeSpan.FromMinutes(offset));
            }
            catch (ArgumentOutOfRangeException ex)
            {
                throw new InvalidDataException("A date in the BTT file is out of range.", ex);
            }
        }

        public T? Record<T>(Func<Reader, T> read)
            where T : class => ReadBoolean() ? read(this) : null;

        public List<T>? List<T>(Func<Reader, T> read)
            where T : class
        {
            var count = ReadInt32();
            if (count == -1) return null;
            // Each item takes at least its flag byte, so a count above the bytes left cannot be
            // true: 1,000,000 with 200 bytes remaining is refused before the list below reserves
            // room for it.
            if (count < 0 || count > BaseStream.Length - BaseStream.Position) throw new InvalidDataException("A list in the BTT file has an impossible length.");
            var list = new List<T>(count);
            // A null entry is added as null, as it was written, despite the non-null element type.
            for (var i = 0; i < count; i++) list.Add(Record(read)!);
            return list;
        }

        /// <summary>
        /// Also serves Str and the type name in the header. It reads the length prefix, which
        /// counts UTF-8 bytes and not characters, and compares it with the bytes left.
        /// </summary>
        public override string ReadString()
        {
            var start = BaseStream.Position;
            var length = Read7BitEncodedInt();
            if (length < 0 || length > BaseStream.Length - BaseStream.Position) throw new InvalidDataException("A text in the BTT file has an impossible length.");
            // The base method reads the prefix again, so the position must go back to it; this
            // needs a seekable stream, which the MemoryStream is.
            BaseStream.Position = start;
            return base.ReadString();
        }
    }
}
