/*
 * Keeps the identity provider's accounts, access tokens and friend links in the database, with no
 * state of its own between calls. Sign-in is two steps for the caller: VerifyPasswordAsync yields
 * the account, and IssueAccessTokenAsync, which checks no password itself, then gives it a token.
 * ForAccessTokenAsync turns that token back into the account until it lapses or RevokeAsync
 * deletes it. A friend link is one row from requester to addressee, with accepted 0 while it waits
 * and 1 once agreed, so friend queries look in both directions. Reads use a session from
 * Database.ReadAsync; writes run as a callback inside Database.WriteAsync's transaction.
 */
using System.Data.Common;
using Mercavia.Server.Security;
using Mercavia.Server.Storage;

namespace Mercavia.Server.Social;

/// <summary>An account of the identity provider.</summary>
internal sealed record SocialAccount(string Id, string Email, string Name, string? PictureUrl, int PictureWidth, int PictureHeight);

/// <summary>A friend as the identity provider lists one.</summary>
internal sealed record SocialFriend(string Id, string Name, string Email);

/// <summary>
/// The identity provider's store: accounts with hashed passwords, access tokens kept as digests with a fixed
/// lifetime, and friendships that both sides agreed to.
/// </summary>
internal sealed class SocialAccounts(Database database, TimeProvider clock, ServerSettings settings, Passwords passwords)
{
    /// <summary>
    /// ReadAccount reads these by position, 0 to 5, so a change of order must be made there too,
    /// and in ForAccessTokenAsync, which spells out the same list with a table alias.
    /// </summary>
    private const string AccountColumns = "id, email, name, picture_url, picture_width, picture_height";

    /// <summary>The key an e-mail is looked up by: trimmed, lower case.</summary>
    public static string EmailKey(string email) => email.Trim().ToLowerInvariant();

    /// <summary>Creates an account; none when the e-mail already has one.</summary>
    /// <remarks>Without a picture address the account gets the provider's own picture of it (<paramref name="avatar"/>,
    /// one of the drawn avatars, or its initials).</remarks>
    public Task<SocialAccount?> CreateAsync(string email, string name, string password, string? pictureUrl, int pictureWidth, int pictureHeight, CancellationToken cancellationToken, int? avatar = null)
    {
        // Made here rather than by the database because the provider's own picture address is
        // built from it before the row exists.
        var id = Guid.NewGuid().ToString("D");
        if (string.IsNullOrEmpty(pictureUrl))
        {
            // The caller's width and height belong to the missing picture, so both are overwritten
            // with the side of the square one.
            pictureUrl = SocialPictures.RelativeAddress(id, avatar);
            pictureWidth = pictureHeight = SocialPictures.Side;
        }
        // The e-mail keeps its capitals here and only the key is lowered: " ABC " is stored as
        // "ABC" with the key "abc".
        var account = new SocialAccount(id, email.Trim(), name.Trim(), pictureUrl, pictureWidth, pictureHeight);
        // Derived before the write begins, so the slow derivation does not hold the transaction
        // open. It is spent even when the e-mail turns out to be taken, which only the insert
        // finds out.
        var hash = passwords.Hash(password);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return database.WriteAsync<SocialAccount?>(async (connection, transaction, ct) =>
        {
            // The conflict clause decides whether the e-mail is free in the same statement that
            // takes it, so two simultaneous sign-ups with one key cannot both succeed, as they
            // might with a separate lookup first.
            await using var insert = Database.Command(connection, transaction,
                "INSERT INTO social_accounts (id, email, email_key, name, password_hash, picture_url, picture_width, picture_height, created_at) " +
                "VALUES (@id, @email, @key, @name, @hash, @pic, @pw, @ph, @now) ON CONFLICT (email_key) DO NOTHING");
            insert.With("@id", account.Id).With("@email", account.Email).With("@key", EmailKey(email)).With("@name", account.Name)
                .With("@hash", hash).With("@pic", pictureUrl).With("@pw", pictureWidth).With("@ph", pictureHeight).With("@now", now);
            // Zero rows means the e-mail key was already present; the existing account is left
            // unchanged.
            if (await insert.ExecuteNonQueryAsync(ct) == 0) return null;
            return account;
        }, cancellationToken);
    }

    /// <summary>
    /// The account whose e-mail and password these are; none otherwise. The same work is done either way (an unknown
    /// e-mail is checked against a dummy hash, an old hash is padded to the current count), and a hash with fewer
    /// iterations than the current count is replaced once it has verified.
    /// </summary>
    public async Task<SocialAccount?> VerifyPasswordAsync(string email, string password, CancellationToken cancellationToken)
    {
        // Both are set from the same row or both stay null, so a non-null account guarantees a
        // non-null hash further down.
        SocialAccount? account = null;
        string? hash = null;
        // The block ends the read session before the password check, so no session is held during
        // a slow derivation.
        await using (var session = await database.ReadAsync(cancellationToken))
        {
            var query = session.Command($"SELECT {AccountColumns}, password_hash FROM social_accounts WHERE email_key = @k");
            query.With("@k", EmailKey(email));
            await using var reader = await query.ExecuteReaderAsync(cancellationToken);
            if (await reader.ReadAsync(cancellationToken))
            {
                account = ReadAccount(reader);
                // Column 6 is password_hash, which the query appends after the six account
                // columns.
                hash = reader.GetString(6);
            }
        }
        // Must run before the test for a missing account: returning early for an unknown e-mail
        // would make that answer faster and reveal which e-mails are registered.
        var valid = passwords.Verify(password, hash ?? passwords.Dummy);
        if (!valid || account is null) return null;
        // With a configured count of 600,000, a stored hash of 100,000 iterations is replaced,
        // while one of 600,000 or more is kept. Only here is the clear password at hand to derive
        // a new hash.
        if (passwords.NeedsUpgrade(hash!))
        {
            var upgraded = passwords.Hash(password);
            // The old hash in the condition makes this a compare-and-swap: if the stored hash has
            // changed since it was read, no row matches and the newer value stays. The caller's
            // cancellation is not passed on, so a client that leaves does not waste the derivation
            // already done.
            await database.WriteAsync(async (connection, transaction, ct) =>
            {
                await using var update = Database.Command(connection, transaction, "UPDATE social_accounts SET password_hash = @new WHERE id = @id AND password_hash = @old");
                update.With("@new", upgraded).With("@id", account.Id).With("@old", hash);
                return await update.ExecuteNonQueryAsync(ct);
            }, CancellationToken.None);
        }
        return account;
    }

    /// <summary>
    /// The returned text is the only usable form of the token, since the row holds just its digest.
    /// The expiry is set once here, and no later use moves it, unlike that of the api tokens.
    /// </summary>
    public async Task<IssuedToken> IssueAccessTokenAsync(SocialAccount account, CancellationToken cancellationToken)
    {
        var text = SecretToken.Create();
        var expires = clock.GetUtcNow() + settings.SocialAccessTokenLifetime;
        await database.WriteAsync(async (connection, transaction, ct) =>
        {
            await using var insert = Database.Command(connection, transaction,
                "INSERT INTO social_access_tokens (token_hash, account_id, expires_at) VALUES (@h, @a, @e)");
            // Whole milliseconds are stored, so the row's expiry can be a fraction of a
            // millisecond earlier than the one returned.
            insert.With("@h", SecretToken.Digest(text).ToBytes()).With("@a", account.Id).With("@e", expires.ToUnixTimeMilliseconds());
            return await insert.ExecuteNonQueryAsync(ct);
        }, cancellationToken);
        return new IssuedToken(text, expires);
    }

    /// <summary>The account an access token belongs to, if the token is known and has not lapsed.</summary>
    public async Task<SocialAccount?> ForAccessTokenAsync(string? token, CancellationToken cancellationToken)
    {
        // Text of the wrong length or alphabet is turned away without a query; spaces around the
        // token are tolerated.
        if (token is null || !SecretToken.TryDigest(token.AsSpan().Trim(), out var digest)) return null;
        await using var session = await database.ReadAsync(cancellationToken);
        // The inner join gives no row if the account is gone. A token with expires_at 1000 is
        // accepted at 999 and refused at 1000, which is exactly when PurgeExpiredAsync may delete
        // it.
        var query = session.Command(
            "SELECT a.id, a.email, a.name, a.picture_url, a.picture_width, a.picture_height FROM social_access_tokens t " +
            "JOIN social_accounts a ON a.id = t.account_id WHERE t.token_hash = @h AND t.expires_at > @now");
        query.With("@h", digest.ToBytes()).With("@now", clock.GetUtcNow().ToUnixTimeMilliseconds());
        await using var reader = await query.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? ReadAccount(reader) : null;
    }

    /// <summary>
    /// Compares by EmailKey, so capitals and outer spaces in the argument make no difference; null
    /// when no account has that key.
    /// </summary>
    public async Task<SocialAccount?> FindByEmailAsync(string email, CancellationToken cancellationToken)
    {
        await using var session = await database.ReadAsync(cancellationToken);
        var query = session.Command($"SELECT {AccountColumns} FROM social_accounts WHERE email_key = @k");
        query.With("@k", EmailKey(email));
        await using var reader = await query.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? ReadAccount(reader) : null;
    }

    public async Task<SocialAccount?> FindByIdAsync(string id, CancellationToken cancellationToken)
    {
        await using var session = await database.ReadAsync(cancellationToken);
        var query = session.Command($"SELECT {AccountColumns} FROM social_accounts WHERE id = @id");
        query.With("@id", id);
        await using var reader = await query.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? ReadAccount(reader) : null;
    }

    /// <summary>
    /// Returns the number of rows deleted: 0 for malformed, unknown or already revoked tokens, so
    /// repeating a call does no harm. Api tokens are separate and are revoked by
    /// ApiTokens.RevokePlayerTokensAsync.
    /// </summary>
    public Task<int> RevokeAsync(string token, CancellationToken cancellationToken)
    {
        if (!SecretToken.TryDigest(token.AsSpan().Trim(), out var digest)) return Task.FromResult(0);
        return database.WriteAsync(async (connection, transaction, ct) =>
        {
            await using var delete = Database.Command(connection, transaction, "DELETE FROM social_access_tokens WHERE token_hash = @h");
            delete.With("@h", digest.ToBytes());
            return await delete.ExecuteNonQueryAsync(ct);
        }, cancellationToken);
    }

    public async Task<List<SocialFriend>> FriendsAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var session = await database.ReadAsync(cancellationToken);
        // An accepted link is stored only in the direction it was first asked, so both directions
        // are joined by UNION. The id in the ordering keeps friends with equal names in a stable
        // order.
        var query = session.Command(
            "SELECT a.id, a.name, a.email FROM social_accounts a WHERE a.id IN (" +
            "SELECT addressee_id FROM social_friend_links WHERE requester_id = @me AND accepted = 1 UNION " +
            "SELECT requester_id FROM social_friend_links WHERE addressee_id = @me AND accepted = 1) ORDER BY a.name, a.id");
        query.With("@me", accountId);
        return await ReadFriendsAsync(query, cancellationToken);
    }

    /// <summary>Requests still waiting for this account's answer.</summary>
    public async Task<List<SocialFriend>> PendingRequestsAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var session = await database.ReadAsync(cancellationToken);
        // Lists incoming requests only, oldest first; those this account has sent do not appear.
        var query = session.Command(
            "SELECT a.id, a.name, a.email FROM social_friend_links l JOIN social_accounts a ON a.id = l.requester_id " +
            "WHERE l.addressee_id = @me AND l.accepted = 0 ORDER BY l.created_at, a.id");
        query.With("@me", accountId);
        return await ReadFriendsAsync(query, cancellationToken);
    }

    /// <summary>
    /// Requested means the other side has yet to answer, also when asking again; Friends means this
    /// call accepted their request; AlreadyFriends means nothing changed.
    /// </summary>
    public enum FriendOutcome { Requested, Friends, AlreadyFriends }

    /// <summary>
    /// Asks <paramref name="otherId"/> to be friends, or accepts that account's pending request: a friendship needs
    /// both sides.
    /// </summary>
    public Task<FriendOutcome> AddFriendAsync(string accountId, string otherId, CancellationToken cancellationToken) =>
        database.WriteAsync(async (connection, transaction, ct) =>
        {
            // Null means no row, 0 a waiting request and 1 a friendship. Both directions are read
            // in the transaction that writes, because the outcome depends on the pair.
            int? theirs = await LinkAsync(connection, transaction, otherId, accountId, ct);
            int? mine = await LinkAsync(connection, transaction, accountId, otherId, ct);
            if (theirs == 1 || mine == 1) return FriendOutcome.AlreadyFriends;
            // Their row is flipped instead of adding a second one. If A asks B, the row A to B has
            // accepted 0; when B then asks A, that row becomes 1 and the result is Friends.
            if (theirs == 0)
            {
                await using var accept = Database.Command(connection, transaction,
                    "UPDATE social_friend_links SET accepted = 1 WHERE requester_id = @r AND addressee_id = @a");
                accept.With("@r", otherId).With("@a", accountId);
                await accept.ExecuteNonQueryAsync(ct);
                return FriendOutcome.Friends;
            }
            // A repeated request keeps its first row and created_at, so it does not lose its place
            // in the other account's pending list.
            if (mine is null)
            {
                await using var insert = Database.Command(connection, transaction,
                    "INSERT INTO social_friend_links (requester_id, addressee_id, accepted, created_at) VALUES (@r, @a, 0, @now)");
                insert.With("@r", accountId).With("@a", otherId).With("@now", clock.GetUtcNow().ToUnixTimeMilliseconds());
                await insert.ExecuteNonQueryAsync(ct);
            }
            return FriendOutcome.Requested;
        }, cancellationToken);

    /// <summary>Ends a friendship or withdraws or declines a request, in either direction.</summary>
    public Task<int> RemoveFriendAsync(string accountId, string otherId, CancellationToken cancellationToken) =>
        database.WriteAsync(async (connection, transaction, ct) =>
        {
            // Either side may have asked first, so both directions are matched. Leaving accepted
            // out of the condition lets one statement cover friendships and requests alike; with
            // no link it returns 0.
            await using var delete = Database.Command(connection, transaction,
                "DELETE FROM social_friend_links WHERE (requester_id = @me AND addressee_id = @other) OR (requester_id = @other AND addressee_id = @me)");
            delete.With("@me", accountId).With("@other", otherId);
            return await delete.ExecuteNonQueryAsync(ct);
        }, cancellationToken);

    /// <summary>
    /// Housekeeping only: ForAccessTokenAsync already refuses lapsed tokens, so a late run leaves
    /// extra rows but lets no token live longer.
    /// </summary>
    public Task<int> PurgeExpiredAsync(CancellationToken cancellationToken) =>
        database.WriteAsync(async (connection, transaction, ct) =>
        {
            await using var delete = Database.Command(connection, transaction, "DELETE FROM social_access_tokens WHERE expires_at <= @now");
            delete.With("@now", clock.GetUtcNow().ToUnixTimeMilliseconds());
            return await delete.ExecuteNonQueryAsync(ct);
        }, cancellationToken);

    /// <summary>
    /// The direction matters: swapping requester and addressee asks about the opposite request.
    /// </summary>
    private static async Task<int?> LinkAsync(DbConnection connection, DbTransaction transaction, string requester, string addressee, CancellationToken ct)
    {
        await using var query = Database.Command(connection, transaction, "SELECT accepted FROM social_friend_links WHERE requester_id = @r AND addressee_id = @a");
        query.With("@r", requester).With("@a", addressee);
        var value = await query.ExecuteScalarAsync(ct);
        // ExecuteScalarAsync returns a boxed value whose integer type is the provider's choice;
        // Convert accepts a long where a direct cast to int would throw.
        return value is null or DBNull ? null : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Expects id, name and e-mail in that column order; no rows give an empty list, not null.
    /// </summary>
    private static async Task<List<SocialFriend>> ReadFriendsAsync(DbCommand query, CancellationToken cancellationToken)
    {
        var friends = new List<SocialFriend>();
        await using var reader = await query.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken)) friends.Add(new SocialFriend(reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return friends;
    }

    /// <summary>
    /// The reader must already stand on a row. Only the picture address may be null; a width or
    /// height outside the int range throws rather than wrapping.
    /// </summary>
    private static SocialAccount ReadAccount(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetNullableString(3),
            Convert.ToInt32(reader.GetValue(4), System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToInt32(reader.GetValue(5), System.Globalization.CultureInfo.InvariantCulture));
}
