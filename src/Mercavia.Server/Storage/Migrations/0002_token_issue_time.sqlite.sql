-- An api token's issue time, which bounds its life however often it is used. Tokens issued before this column
-- existed count from the upgrade.
ALTER TABLE api_tokens ADD COLUMN issued_at BIGINT NOT NULL DEFAULT 0;
UPDATE api_tokens SET issued_at = CAST(strftime('%s', 'now') AS INTEGER) * 1000;
CREATE INDEX api_tokens_by_player ON api_tokens (player_id);
