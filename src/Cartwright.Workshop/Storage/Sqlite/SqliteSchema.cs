namespace Cartwright.Workshop.Storage.Sqlite;

/// <summary>The SQLite schema as a list of migrations; migration i takes the database from version i to i + 1.</summary>
internal static class SqliteSchema
{
    public static readonly string[] Migrations =
    [
        """
        CREATE TABLE workshop_state (
            id INTEGER PRIMARY KEY CHECK (id = 1),
            database_id TEXT NOT NULL,
            listing_version INTEGER NOT NULL);
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            token_hash BLOB NOT NULL,
            registered_at INTEGER NOT NULL);
        CREATE TABLE creations (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            creator_name TEXT NOT NULL,
            date_creation INTEGER NOT NULL,
            rating INTEGER NOT NULL,
            publisher_id TEXT NOT NULL,
            published_at INTEGER NOT NULL);
        CREATE INDEX creations_by_rating ON creations (rating, id);
        CREATE TABLE votes (
            creation_id TEXT NOT NULL,
            player_id TEXT NOT NULL,
            value INTEGER NOT NULL CHECK (value IN (-1, 1)),
            PRIMARY KEY (creation_id, player_id)) WITHOUT ROWID;
        INSERT INTO workshop_state (id, database_id, listing_version) VALUES (1, lower(hex(randomblob(8))), 0);
        """,
        // How often a player switched its vote: lets one upsert tell a first vote (0) from a switched one.
        """
        ALTER TABLE votes ADD COLUMN switches INTEGER NOT NULL DEFAULT 0;
        """,
        // The listing reads every record in rating order: an index holding all it reads spares a row lookup each.
        """
        CREATE INDEX creations_listing ON creations (rating, id, name, date_creation, creator_name);
        DROP INDEX creations_by_rating;
        """,
        // A creation reported by enough players is hidden from the listing until an operator decides; the listing's
        // covering index keeps only listed records, and the moderation queue reads the hidden ones by a small index.
        """
        ALTER TABLE creations ADD COLUMN hidden INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX creations_listed ON creations (rating, id, name, date_creation, creator_name, hidden) WHERE hidden = 0;
        CREATE INDEX creations_hidden ON creations (id) WHERE hidden <> 0;
        DROP INDEX creations_listing;
        """,
        // One report per player and creation; an operator's restore marks the open ones dismissed.
        """
        CREATE TABLE reports (
            creation_id TEXT NOT NULL,
            player_id TEXT NOT NULL,
            reason TEXT NOT NULL,
            reported_at INTEGER NOT NULL,
            dismissed INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (creation_id, player_id)) WITHOUT ROWID;
        """,
        // A player's own votes are read back by player.
        """
        CREATE INDEX votes_by_player ON votes (player_id);
        """,
        // What an entry shows beyond the record; the page version moves with every change a page shows but the full
        // listing does not (a download, a description), so the full listing's cache is not thrown away for them.
        """
        ALTER TABLE creations ADD COLUMN description TEXT NOT NULL DEFAULT '';
        ALTER TABLE creations ADD COLUMN part_count INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE creations ADD COLUMN locked_parts TEXT NOT NULL DEFAULT '';
        ALTER TABLE creations ADD COLUMN downloads INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE creations ADD COLUMN has_replay INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE workshop_state ADD COLUMN page_version INTEGER NOT NULL DEFAULT 0;
        """,
        // The rating gained from votes of the last seven days: kept per creation and per day, so the days that fall
        // out of the window can be taken off again.
        """
        ALTER TABLE creations ADD COLUMN trending INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE workshop_state ADD COLUMN trend_day INTEGER NOT NULL DEFAULT 0;
        CREATE TABLE vote_days (
            creation_id TEXT NOT NULL,
            day INTEGER NOT NULL,
            change INTEGER NOT NULL,
            PRIMARY KEY (creation_id, day)) WITHOUT ROWID;
        CREATE INDEX vote_days_by_day ON vote_days (day);
        """,
        // Search: the folded name and author in a full-text index keyed by a number of the creation's own (an
        // implicit rowid may change on VACUUM). The folding is the application's, registered as cw_fold.
        """
        ALTER TABLE creations ADD COLUMN search_text TEXT NOT NULL DEFAULT '';
        ALTER TABLE creations ADD COLUMN seq INTEGER;
        UPDATE creations SET search_text = cw_fold(name, creator_name), seq = rowid;
        CREATE UNIQUE INDEX creations_by_seq ON creations (seq);
        CREATE VIRTUAL TABLE creations_search USING fts5(search_text, content='', contentless_delete=1, tokenize='unicode61 remove_diacritics 0');
        INSERT INTO creations_search (rowid, search_text) SELECT seq, search_text FROM creations;
        CREATE TRIGGER creations_search_insert AFTER INSERT ON creations BEGIN
            INSERT INTO creations_search (rowid, search_text) VALUES (new.seq, new.search_text);
        END;
        CREATE TRIGGER creations_search_delete AFTER DELETE ON creations BEGIN
            DELETE FROM creations_search WHERE rowid = old.seq;
        END;
        CREATE TRIGGER creations_search_update AFTER UPDATE OF search_text ON creations BEGIN
            DELETE FROM creations_search WHERE rowid = old.seq;
            INSERT INTO creations_search (rowid, search_text) VALUES (new.seq, new.search_text);
        END;
        """,
        // One index per order of the listing pages, over the visible creations only, and the filters' indexes. An
        // order's index holds the folded words too, so a search of a common word walks it without reading rows.
        """
        CREATE INDEX creations_page_rating ON creations (rating, id, search_text) WHERE hidden = 0;
        CREATE INDEX creations_page_newest ON creations (date_creation, id, search_text) WHERE hidden = 0;
        CREATE INDEX creations_page_downloads ON creations (downloads, id, search_text) WHERE hidden = 0;
        CREATE INDEX creations_page_trending ON creations (trending, id, search_text) WHERE hidden = 0;
        CREATE INDEX creations_by_publisher ON creations (publisher_id) WHERE hidden = 0;
        CREATE INDEX creations_with_replay ON creations (has_replay) WHERE hidden = 0 AND has_replay = 1;
        """,
    ];
}
