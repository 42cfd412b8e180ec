using System.Collections.Concurrent;

namespace Mercavia.Server.Storage;

/// <summary>
/// The stored players in memory, by e-mail key and by id, for a store that only this process writes (SQLite).
/// A download is then a dictionary look-up instead of a read of rows that uploads keep changing: SQLite finds such
/// rows in its write-ahead log, drops each reader's page cache whenever a commit lands, and reads every changed page
/// back from the log file with a system call, which made reads several times slower as soon as writes ran.
/// <para>
/// Writers report after their commit with the sequence number their unit of work took inside the write path (the
/// single writer runs units in commit order), so a late report never replaces a newer one. A reader that missed
/// offers the row it read, and it is kept only if no write was reported since the read began; both happen under one
/// lock, so a row read before a commit can never outlive that commit here. Bounded by the bytes of the bundles held.
/// </para>
/// </summary>
internal sealed class PlayerCache(long byteLimit = PlayerCache.DefaultByteLimit)
{
    public const long DefaultByteLimit = 64L * 1024 * 1024;

    private readonly ConcurrentDictionary<string, Entry> _byKey = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _keyOfId = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private long _generation;
    private long _sequence;
    private long _bytes;

    /// <summary>A number for a unit of work, taken inside the write path: later commits take larger numbers.</summary>
    public long NextSequence() => Interlocked.Increment(ref _sequence);

    /// <summary>Taken before a read of the store; handed back to <see cref="Offer"/>.</summary>
    public long Generation => Volatile.Read(ref _generation);

    public StoredPlayer? ByEmailKey(string key) => _byKey.TryGetValue(key, out var entry) ? entry.Player : null;

    public StoredPlayer? ById(string id) => _keyOfId.TryGetValue(id, out var key) ? ByEmailKey(key) : null;

    /// <summary>A row read from the store after <paramref name="generation"/> was taken; kept unless a write came since.</summary>
    public void Offer(string key, StoredPlayer player, long generation)
    {
        lock (_lock)
        {
            if (_generation != generation || _byKey.ContainsKey(key)) return;
            Put(key, new Entry(player, 0));
        }
    }

    /// <summary>A committed write of a player whose whole row is known.</summary>
    public void Written(string key, StoredPlayer player, long sequence)
    {
        lock (_lock)
        {
            _generation++;
            if (_byKey.TryGetValue(key, out var existing) && existing.Sequence > sequence) return;
            Put(key, new Entry(player, sequence));
        }
    }

    /// <summary>A committed write of a player's bundle (by id): the cached row, if any, takes the new bundle.</summary>
    public void BundleWritten(string id, byte[] bundle, long sequence)
    {
        lock (_lock)
        {
            _generation++;
            if (!_keyOfId.TryGetValue(id, out var key) || !_byKey.TryGetValue(key, out var existing) || existing.Sequence > sequence) return;
            Put(key, new Entry(existing.Player with { Bundle = bundle }, sequence));
        }
    }

    /// <summary>A committed write whose effect on the row is not known here: the row is read again next time.</summary>
    public void Invalidate(string key)
    {
        lock (_lock)
        {
            _generation++;
            if (_byKey.TryRemove(key, out var old))
            {
                _keyOfId.TryRemove(old.Player.Id, out _);
                _bytes -= old.Player.Bundle.Length;
            }
        }
    }

    private void Put(string key, Entry entry)
    {
        if (_byKey.TryGetValue(key, out var old)) _bytes -= old.Player.Bundle.Length;
        if (_bytes + entry.Player.Bundle.Length > byteLimit)
        {
            _byKey.Clear();
            _keyOfId.Clear();
            _bytes = 0;
        }
        _byKey[key] = entry;
        _keyOfId[entry.Player.Id] = key;
        _bytes += entry.Player.Bundle.Length;
    }

    private sealed record Entry(StoredPlayer Player, long Sequence);
}
