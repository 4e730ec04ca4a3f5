namespace Cartwright.Workshop.Storage.Postgres;

/// <summary>The PostgreSQL schema as a list of migrations; migration i takes the database from version i to i + 1.</summary>
internal static class PostgresSchema
{
    public static readonly string[] Migrations =
    [
        """
        CREATE TABLE workshop_state (
            id integer PRIMARY KEY CHECK (id = 1),
            database_id text NOT NULL,
            listing_version bigint NOT NULL);
        CREATE TABLE players (
            id text PRIMARY KEY,
            token_hash bytea NOT NULL,
            registered_at timestamptz NOT NULL DEFAULT now());
        CREATE TABLE creations (
            id text PRIMARY KEY,
            name text NOT NULL,
            creator_name text NOT NULL,
            date_creation bigint NOT NULL,
            rating integer NOT NULL,
            publisher_id text NOT NULL,
            published_at timestamptz NOT NULL DEFAULT now());
        CREATE INDEX creations_by_rating ON creations (rating, id);
        CREATE TABLE votes (
            creation_id text NOT NULL,
            player_id text NOT NULL,
            value integer NOT NULL CHECK (value IN (-1, 1)),
            PRIMARY KEY (creation_id, player_id));
        INSERT INTO workshop_state (id, database_id, listing_version) VALUES (1, md5(random()::text || clock_timestamp()::text), 0);
        -- One vote, applied under the creation's row lock, so concurrent voters on any server never lose an update.
        CREATE FUNCTION workshop_vote(p_creation text, p_player text, p_value integer, OUT new_rating integer, OUT change integer)
        LANGUAGE plpgsql AS $$
        DECLARE previous integer;
        BEGIN
            SELECT c.rating INTO new_rating FROM creations c WHERE c.id = p_creation FOR UPDATE;
            IF NOT FOUND THEN
                RETURN;
            END IF;
            SELECT v.value INTO previous FROM votes v WHERE v.creation_id = p_creation AND v.player_id = p_player;
            change := p_value - coalesce(previous, 0);
            IF change = 0 THEN
                RETURN;
            END IF;
            INSERT INTO votes AS v (creation_id, player_id, value) VALUES (p_creation, p_player, p_value)
                ON CONFLICT (creation_id, player_id) DO UPDATE SET value = excluded.value;
            UPDATE creations c SET rating = c.rating + change WHERE c.id = p_creation RETURNING c.rating INTO new_rating;
        END $$;
        """,
        // Votes are applied a batch at a time by one statement (ApplyVotes) instead of a function call each.
        """
        DROP FUNCTION workshop_vote(text, text, integer);
        """,
        // The listing reads every record in rating order: an index holding all it reads allows an index-only scan.
        """
        CREATE INDEX creations_listing ON creations (rating, id) INCLUDE (name, date_creation, creator_name);
        DROP INDEX creations_by_rating;
        """,
        // A creation reported by enough players is hidden from the listing until an operator decides; the listing's
        // covering index keeps only listed records, and the moderation queue reads the hidden ones by a small index.
        """
        ALTER TABLE creations ADD COLUMN hidden boolean NOT NULL DEFAULT false;
        CREATE INDEX creations_listed ON creations (rating, id) INCLUDE (name, date_creation, creator_name) WHERE NOT hidden;
        CREATE INDEX creations_hidden ON creations (id) WHERE hidden;
        DROP INDEX creations_listing;
        """,
        // One report per player and creation; an operator's restore marks the open ones dismissed.
        """
        CREATE TABLE reports (
            creation_id text NOT NULL,
            player_id text NOT NULL,
            reason text NOT NULL,
            reported_at timestamptz NOT NULL DEFAULT clock_timestamp(),
            dismissed boolean NOT NULL DEFAULT false,
            PRIMARY KEY (creation_id, player_id));
        """,
        // A player's own votes are read back by player.
        """
        CREATE INDEX votes_by_player ON votes (player_id);
        """,
        // What an entry shows beyond the record; the page version moves with every change a page shows but the full
        // listing does not (a download, a description), so the full listing's cache is not thrown away for them.
        """
        ALTER TABLE creations
            ADD COLUMN description text NOT NULL DEFAULT '',
            ADD COLUMN part_count integer NOT NULL DEFAULT 0,
            ADD COLUMN locked_parts text NOT NULL DEFAULT '',
            ADD COLUMN downloads bigint NOT NULL DEFAULT 0,
            ADD COLUMN has_replay boolean NOT NULL DEFAULT false;
        ALTER TABLE workshop_state ADD COLUMN page_version bigint NOT NULL DEFAULT 0;
        """,
        // The rating gained from votes of the last seven days: kept per creation and per day, so the days that fall
        // out of the window can be taken off again.
        """
        ALTER TABLE creations ADD COLUMN trending integer NOT NULL DEFAULT 0;
        ALTER TABLE workshop_state ADD COLUMN trend_day bigint NOT NULL DEFAULT 0;
        CREATE TABLE vote_days (
            creation_id text NOT NULL,
            day bigint NOT NULL,
            change integer NOT NULL,
            PRIMARY KEY (creation_id, day));
        CREATE INDEX vote_days_by_day ON vote_days (day);
        """,
        // Search: the folded name and author (folded by the application, which fills the column of existing rows
        // after this step) as stored words in a full-text index; stored, so a page that filters while it walks an
        // order's index does not parse every row's text again.
        """
        ALTER TABLE creations ADD COLUMN search_text text NOT NULL DEFAULT '';
        ALTER TABLE creations ADD COLUMN search_words tsvector GENERATED ALWAYS AS (to_tsvector('simple'::regconfig, search_text)) STORED;
        CREATE INDEX creations_search ON creations USING gin (search_words) WHERE NOT hidden;
        """,
        // One index per order of the listing pages, over the visible creations only, and the filters' indexes.
        """
        CREATE INDEX creations_page_rating ON creations (rating, id) WHERE NOT hidden;
        CREATE INDEX creations_page_newest ON creations (date_creation, id) WHERE NOT hidden;
        CREATE INDEX creations_page_downloads ON creations (downloads, id) WHERE NOT hidden;
        CREATE INDEX creations_page_trending ON creations (trending, id) WHERE NOT hidden;
        CREATE INDEX creations_by_publisher ON creations (publisher_id) WHERE NOT hidden;
        CREATE INDEX creations_with_replay ON creations (has_replay) WHERE NOT hidden AND has_replay;
        """,
        // Request counts of the rate limits, shared by every server on the database. Unlogged: a count lost in a
        // crash only gives a player a fresh window, and no count waits for a durable commit.
        """
        CREATE UNLOGGED TABLE rate_windows (
            key text NOT NULL,
            ends_at bigint NOT NULL,
            used bigint NOT NULL,
            PRIMARY KEY (key, ends_at));
        """,
        // Vote batches count their changes of the listing in one of several rows instead of the one state row: that
        // row's lock is held until the commit's flush, so every vote writer of every server waited there for the one
        // before. The listing's version is the state row's plus the sum of these, read in the same snapshot.
        """
        CREATE TABLE listing_shards (shard integer PRIMARY KEY, version bigint NOT NULL);
        INSERT INTO listing_shards (shard, version) SELECT s, 0 FROM generate_series(0, 31) AS s;
        """,
    ];

    /// <summary>The migration after which existing rows' search text is filled in.</summary>
    public const int SearchTextVersion = 9;

    /// <summary>How many rows <c>listing_shards</c> holds.</summary>
    public const int ListingShards = 32;

    /// <summary>Adds hits to each key's count in its window (in key order, so servers lock rows alike) and returns the counts.</summary>
    public const string AddRateHits = """
        INSERT INTO rate_windows AS r (key, ends_at, used)
        SELECT k, e, n FROM unnest($1::text[], $2::bigint[], $3::bigint[]) AS t(k, e, n) ORDER BY k, e
        ON CONFLICT (key, ends_at) DO UPDATE SET used = r.used + excluded.used
        RETURNING r.key, r.ends_at, r.used;
        """;

    /// <summary>
    /// Applies one round of votes, at most one per creation and player, on creations whose rows the transaction has
    /// locked: stores each vote that differs from the player's current one, moves each rating by the sum of its
    /// changes (and the trending sum and the day's tally with them, the day being the fifth parameter), counts a change
    /// of the listing in the <c>listing_shards</c> row the sixth parameter names when any vote changed something, and
    /// returns every vote's position (the fourth array) with its change (0, ±1 or ±2). Votes on creations that do not
    /// exist are left out and return nothing.
    /// </summary>
    public const string ApplyVotes = """
        WITH cast_votes AS (
            SELECT t.* FROM unnest($1::text[], $2::text[], $3::integer[], $4::integer[]) AS t(creation_id, player_id, value, idx)
            WHERE EXISTS (SELECT 1 FROM creations e WHERE e.id = t.creation_id)),
        previous AS (
            SELECT c.idx, c.creation_id, c.player_id, c.value, c.value - coalesce(v.value, 0) AS change
            FROM cast_votes c LEFT JOIN votes v ON v.creation_id = c.creation_id AND v.player_id = c.player_id),
        stored AS (
            INSERT INTO votes (creation_id, player_id, value)
            SELECT creation_id, player_id, value FROM previous WHERE change <> 0
            ON CONFLICT (creation_id, player_id) DO UPDATE SET value = excluded.value),
        totals AS (
            SELECT creation_id, sum(change)::integer AS total FROM previous GROUP BY creation_id),
        moved AS (
            UPDATE creations c SET rating = c.rating + d.total, trending = c.trending + d.total
            FROM totals d
            WHERE c.id = d.creation_id AND d.total <> 0),
        days AS (
            INSERT INTO vote_days (creation_id, day, change)
            SELECT creation_id, $5, total FROM totals WHERE total <> 0
            ON CONFLICT (creation_id, day) DO UPDATE SET change = vote_days.change + excluded.change),
        bumped AS (
            UPDATE listing_shards SET version = version + 1
            WHERE shard = $6 AND EXISTS (SELECT 1 FROM previous WHERE change <> 0))
        SELECT idx, change FROM previous;
        """;
}
