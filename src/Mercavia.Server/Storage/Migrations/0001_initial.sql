-- The first schema: identity provider accounts, players with their saved bundles, and api tokens.
-- Written in the common subset of SQLite and PostgreSQL, so both stores share it. Times are Unix milliseconds.

CREATE TABLE social_accounts (
    id TEXT PRIMARY KEY,
    email TEXT NOT NULL,
    email_key TEXT NOT NULL UNIQUE,
    name TEXT NOT NULL,
    password_hash TEXT NOT NULL,
    picture_url TEXT,
    picture_width INTEGER NOT NULL DEFAULT 0,
    picture_height INTEGER NOT NULL DEFAULT 0,
    created_at BIGINT NOT NULL
);

CREATE TABLE social_access_tokens (
    token_hash BYTEA PRIMARY KEY,
    account_id TEXT NOT NULL REFERENCES social_accounts (id) ON DELETE CASCADE,
    expires_at BIGINT NOT NULL
);

CREATE INDEX social_access_tokens_expiry ON social_access_tokens (expires_at);

-- One row per pair; accepted = 0 is a pending request from requester to addressee.
CREATE TABLE social_friend_links (
    requester_id TEXT NOT NULL REFERENCES social_accounts (id) ON DELETE CASCADE,
    addressee_id TEXT NOT NULL REFERENCES social_accounts (id) ON DELETE CASCADE,
    accepted INTEGER NOT NULL DEFAULT 0,
    created_at BIGINT NOT NULL,
    PRIMARY KEY (requester_id, addressee_id)
);

CREATE INDEX social_friend_links_addressee ON social_friend_links (addressee_id);

-- bundle holds the player's saved state in its wire form, ready to be served; the other columns are what the
-- look-ups and the rankings need without reading it.
CREATE TABLE players (
    id TEXT PRIMARY KEY,
    email_key TEXT NOT NULL UNIQUE,
    social_account_id TEXT REFERENCES social_accounts (id),
    email TEXT,
    name TEXT,
    picture_url TEXT,
    cash DOUBLE PRECISION NOT NULL,
    tier_index INTEGER NOT NULL,
    regress_countdown TEXT,
    created_at BIGINT NOT NULL,
    updated_at BIGINT NOT NULL,
    bundle BYTEA NOT NULL
);

CREATE INDEX players_by_cash ON players (cash DESC, id);
CREATE INDEX players_by_social_account ON players (social_account_id);

-- player_id is null for the service account's tokens.
CREATE TABLE api_tokens (
    token_hash BYTEA PRIMARY KEY,
    player_id TEXT REFERENCES players (id) ON DELETE CASCADE,
    is_service INTEGER NOT NULL,
    expires_at BIGINT NOT NULL
);

CREATE INDEX api_tokens_expiry ON api_tokens (expires_at);
