-- Each player's trade journal, in the wire form it is served in; one row per player.
CREATE TABLE trade_journals (
    player_id TEXT NOT NULL PRIMARY KEY,
    journal BYTEA NOT NULL,
    updated_at BIGINT NOT NULL
);
