-- An api token's issue time, which bounds its life however often it is used. Tokens issued before this column
-- existed count from the upgrade.
ALTER TABLE api_tokens ADD COLUMN issued_at BIGINT NOT NULL DEFAULT 0;
UPDATE api_tokens SET issued_at = (EXTRACT(EPOCH FROM now()) * 1000)::BIGINT;
CREATE INDEX api_tokens_by_player ON api_tokens (player_id);
