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
    ];
}
