namespace Mercavia.Server.Security;

/// <summary>
/// The server's password work at its configured iteration count: new hashes, checks that cost the same whatever
/// the stored hash's age, and the service account's credential. Every derivation is reported to the settings'
/// observer (tests count them: the cost of a login must not depend on the name it names).
/// </summary>
internal sealed class Passwords
{
    private readonly ServerSettings _settings;
    private Task<string> _serviceHash;

    public Passwords(ServerSettings settings)
    {
        _settings = settings;
        // A password given in clear is hashed off the start's path (a derivation takes a good part of a second);
        // the first service login waits for it.
        _serviceHash = settings.ServicePasswordHash is { } hash ? Task.FromResult(hash)
            : Task.Run(() => PasswordHasher.Hash(settings.ServicePassword!, settings.PasswordIterations));
        // Random salt and result: no password matches it, and making it costs no derivation.
        Dummy = string.Join('$', "pbkdf2-sha256", settings.PasswordIterations.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)),
            Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
    }

    /// <summary>A hash no password matches, checked when a name has no account, so a miss costs what a wrong password does.</summary>
    public string Dummy { get; }

    public int Iterations => _settings.PasswordIterations;

    public string Hash(string password)
    {
        _settings.KeyDerivationObserver?.Invoke(_settings.PasswordIterations);
        return PasswordHasher.Hash(password, _settings.PasswordIterations);
    }

    /// <summary>Checks a password; the work done is at least the configured iteration count, whatever the hash's own.</summary>
    public bool Verify(string? password, string? encoded)
    {
        var valid = PasswordHasher.Verify(password, encoded, _settings.PasswordIterations, out var iterations);
        _settings.KeyDerivationObserver?.Invoke(iterations);
        return valid;
    }

    /// <summary>Whether a hash that just verified should be replaced by one at the configured count.</summary>
    public bool NeedsUpgrade(string encoded) => PasswordHasher.IterationsOf(encoded) < _settings.PasswordIterations;

    /// <summary>
    /// Checks the service account's password. Every login runs this, whatever name it names, so that the service
    /// account's name cannot be told from the time a login takes. A hash from the settings with fewer iterations
    /// than the configured count is replaced in memory at the first success (the settings keep the old one: run
    /// "hash-password" again to store the new count).
    /// </summary>
    public async ValueTask<bool> VerifyServiceAsync(string? password)
    {
        var current = Volatile.Read(ref _serviceHash);
        var hash = await current;
        if (!Verify(password, hash)) return false;
        if (NeedsUpgrade(hash)) _ = Interlocked.CompareExchange(ref _serviceHash, Task.FromResult(Hash(password!)), current);
        return true;
    }
}
