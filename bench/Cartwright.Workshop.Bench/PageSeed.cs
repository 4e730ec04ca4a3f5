/*
 * Builds a large set of listing rows and keeps it between runs. SqliteAsync and PostgresAsync
 * follow the same course: count the rows already there, reuse them if the number is the one asked
 * for, and otherwise start afresh, let WorkshopStore make its tables and write the rows straight
 * into them. A row is computed from its index alone, except for its date, which also depends on
 * the time of seeding. Reuse looks at the row count and not at the contents, so a changed formula
 * or word list shows only in a set built anew.
 */
using System.Globalization;
using Cartwright.Workshop.Listings;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Cartwright.Workshop.Bench;

/// <summary>
/// A million creations (or as many as asked) written once into a SQLite file and a PostgreSQL schema that later runs
/// reuse: names of two words from small vocabularies (English, accented, Cyrillic) and a number, so one word matches
/// about one creation in a hundred and two words about one in ten thousand; about 1,500 authors; ratings, downloads,
/// trending sums and dates spread over the rows.
/// </summary>
public static class PageSeed
{
    /// <summary>
    /// Order and length matter: NameOf picks by index modulo the length (93), so inserting or
    /// moving a word renames rows.
    /// </summary>
    public static readonly string[] Adjectives =
    [
        "red", "blue", "green", "fast", "slow", "heavy", "light", "tiny", "giant", "rusty", "shiny", "wild", "calm", "brave", "lazy",
        "café", "naïve", "élan", "über", "crème", "jolly", "grim", "bold", "swift", "happy", "sad", "old", "new", "long", "short",
        "красный", "синий", "быстрый", "тяжёлый", "лёгкий", "большой", "малый", "старый", "новый", "зелёный", "смелый", "весёлый",
        "ржавый", "дикий", "тихий", "бравый", "хитрый", "ёлочный", "ледяной", "горный", "лесной", "речной", "степной", "морской",
        "iron", "steel", "wooden", "golden", "silver", "copper", "stone", "paper", "glass", "plastic", "rubber", "electric", "steam",
        "solar", "nuclear", "magic", "cosmic", "lunar", "polar", "desert", "jungle", "arctic", "urban", "rural", "royal", "humble",
        "noisy", "quiet", "bumpy", "smooth", "crazy", "clever", "silly", "mighty", "nimble", "sturdy", "wobbly", "zippy", "grumpy",
    ];

    public static readonly string[] Nouns =
    [
        "rover", "truck", "buggy", "tank", "crawler", "racer", "wagon", "cart", "sled", "tractor", "digger", "loader", "hauler",
        "jeep", "van", "bus", "bike", "trike", "quad", "rocket", "plane", "boat", "raft", "train", "tram", "crane", "lifter", "pusher",
        "грузовик", "ёжик", "трактор", "вездеход", "самосвал", "танк", "багги", "повозка", "тележка", "сани", "ракета", "катер",
        "паровоз", "трамвай", "автобус", "велосипед", "кран", "погрузчик", "тягач", "болид", "фургон", "джип", "мотоцикл", "плот",
        "beetle", "spider", "turtle", "snail", "crab", "horse", "camel", "mule", "goat", "yak", "ox", "donkey", "llama", "moose",
        "hopper", "roller", "bouncer", "climber", "drifter", "runner", "walker", "jumper", "glider", "skimmer", "tumbler", "stomper",
        "machine", "engine", "device", "gadget", "contraption", "vehicle", "thing", "unit", "rig", "platform", "chassis", "frame",
        "bulldozer", "excavator", "forklift", "harvester", "limousine",
    ];

    private static readonly string[] Syllables =
    [
        "ka", "ri", "mo", "ta", "lu", "ne", "so", "vi", "da", "pe", "zu", "fo", "gi", "ha", "jo", "ke", "li", "ma", "no", "pa",
        "ра", "ми", "ко", "ту", "ле", "ня", "со", "ви", "да", "пё", "зу", "фо", "ги", "ха", "жо", "ке", "ли",
    ];

    public const int Authors = 1517;

    /// <summary>The author's player id of row <paramref name="i"/>: one fixed id per author.</summary>
    public static string AuthorIdOf(int i) => "Bench" + (i % Authors).ToString("D15", CultureInfo.InvariantCulture);

    /// <summary>
    /// Uses the same remainder as AuthorIdOf, so a name and an id always belong together. The
    /// number at the end keeps names distinct where syllables repeat. Row 1557 gives a = 40:
    /// syllables 3, 1 and 5 make "Tarine 40".
    /// </summary>
    public static string CreatorOf(int i)
    {
        var a = i % Authors;
        return Capital(Syllables[a % Syllables.Length] + Syllables[a / Syllables.Length % Syllables.Length] + Syllables[a / 7 % Syllables.Length]) + " " + a;
    }

    /// <summary>
    /// The noun moves on only after a full pass through the adjectives, so all 93 × 95 = 8,835
    /// pairs occur before one repeats, and the index keeps the names unique. Row 100 takes
    /// adjective 7 and noun 1: "Tiny truck 100".
    /// </summary>
    public static string NameOf(int i) =>
        $"{Capital(Adjectives[i % Adjectives.Length])} {Nouns[i / Adjectives.Length % Nouns.Length]} {i}";

    /// <summary>
    /// Needs a non-empty string, as it reads the first character. The invariant culture keeps the
    /// names the same on machines with other locales.
    /// </summary>
    private static string Capital(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    // A fixed spread (not HashCode, which is seeded per process), so every run seeds the same figures.
    private static long Hash(int i, int salt) => (uint)((i + 1) * 2_654_435_761L * (salt * 40_503 + 1) >> 7);

    /// <summary>
    /// Ratings run from -100 to 100 and downloads from 0 to 9,999; about one row in ten gets a
    /// trending sum, of 0 to 49, and the rest get 0. The padded id makes text order equal row
    /// order. Each row is a minute older than the one before it, so row 0 is the newest. The salts
    /// 1 to 4 keep the figures of one row from being the same hash.
    /// </summary>
    private static (string Id, int Rating, long Downloads, int Trending, long Date) Numbers(int i, DateTime now) => (
        "C" + i.ToString("D19", CultureInfo.InvariantCulture),
        (int)(Hash(i, 1) % 201) - 100,
        Hash(i, 2) % 10_000,
        Hash(i, 3) % 10 == 0 ? (int)(Hash(i, 4) % 50) : 0,
        Records.PackedDate.Pack(now.AddMinutes(-i)));

    /// <summary>The SQLite data folder of <paramref name="count"/> seeded creations, made on the first run only.</summary>
    public static async Task<string> SqliteAsync(string cache, int count)
    {
        var folder = Path.Combine(cache, $"pages-{count}");
        var path = Path.Combine(folder, "workshop.db");
        // The file check comes first because opening the store would create a database where there
        // is none. A wrong count falls through to a full rebuild.
        if (File.Exists(path) && await SqliteCountAsync(folder, path) == count)
            return folder;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        // The rows are written in a folder beside the final one, which gets its name only when
        // complete. An interrupted run leaves just this folder, and the next run deletes it.
        var building = folder + ".building";
        if (Directory.Exists(building))
            Directory.Delete(building, recursive: true);
        // Opened and closed at once, only so that the store creates its tables before the rows go
        // in.
        await using (await WorkshopStore.OpenAsync(new WorkshopSettings { DataFolder = building }))
        {
        }

        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(building, "workshop.db")};Pooling=False"))
        {
            await connection.OpenAsync();
            // One transaction spans all the rows: SQLite would otherwise commit after each insert,
            // which is far slower.
            await using var tx = connection.BeginTransaction();
            await using var insert = connection.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = """
                INSERT INTO creations (id, name, creator_name, date_creation, rating, publisher_id, published_at, description, part_count,
                    locked_parts, downloads, trending, search_text, seq)
                VALUES ($id, $name, $creator, $date, $rating, $publisher, 0, 'seeded', 12, '', $downloads, $trending, $search, $seq);
                """;
            // The parameters are made once and looked up by name; the loop below only changes
            // their values, so one command serves every row.
            var p = new[] { "$id", "$name", "$creator", "$date", "$rating", "$publisher", "$downloads", "$trending", "$search", "$seq" }
                .ToDictionary(n => n, n => insert.Parameters.AddWithValue(n, DBNull.Value));
            var now = DateTime.UtcNow;
            for (var i = 0; i < count; i++)
            {
                var (id, rating, downloads, trending, date) = Numbers(i, now);
                var (name, creator) = (NameOf(i), CreatorOf(i));
                (p["$id"].Value, p["$name"].Value, p["$creator"].Value, p["$date"].Value, p["$rating"].Value) = (id, name, creator, date, rating);
                (p["$publisher"].Value, p["$downloads"].Value, p["$trending"].Value) = (AuthorIdOf(i), downloads, trending);
                (p["$search"].Value, p["$seq"].Value) = (SearchText.Indexed(name, creator), i + 1);
                await insert.ExecuteNonQueryAsync();
            }

            // The inserts bypass the store, so the listing version is raised here, in the same
            // transaction as the rows.
            await using var analyze = connection.CreateCommand();
            analyze.Transaction = tx;
            analyze.CommandText = "UPDATE workshop_state SET listing_version = listing_version + 1;";
            await analyze.ExecuteNonQueryAsync();
            tx.Commit();
        }

        // Pooled connections can keep the database file open, which on some systems blocks the
        // move that follows.
        SqliteConnection.ClearAllPools();
        Directory.Move(building, folder);
        return folder;
    }

    /// <summary>The connection string of a schema holding <paramref name="count"/> seeded creations, made on the first run only.</summary>
    public static async Task<string> PostgresAsync(string connectionString, int count)
    {
        var schema = $"bench_pages_{count}";
        // The search path lets the store and the COPY below name tables without the schema. The
        // first connection lacks it, so its statements spell the schema out.
        var inSchema = new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema }.ToString();
        await using (var check = new NpgsqlConnection(connectionString))
        {
            await check.OpenAsync();
            // to_regclass gives NULL for a missing table instead of an error, so this also works
            // before the first seeding.
            await using var exists = new NpgsqlCommand($"SELECT to_regclass('{schema}.creations') IS NOT NULL;", check);
            var present = (bool)(await exists.ExecuteScalarAsync())!;
            await using var rows = new NpgsqlCommand($"SELECT count(*) FROM {schema}.creations;", check);
            // The order of the two conditions matters: the count runs only if the table exists, as
            // it would fail otherwise.
            if (present && (long)(await rows.ExecuteScalarAsync())! == count)
            {
                // Reopening migrates a schema seeded by an earlier version of the store.
                await using (await WorkshopStore.OpenAsync(new WorkshopSettings { DataFolder = Path.GetTempPath(), PostgresConnectionString = inSchema }))
                {
                }

                return inSchema;
            }

            // Reached when the table is missing or holds another number of rows; whatever the
            // schema held is dropped.
            await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE; CREATE SCHEMA {schema};", check);
            await drop.ExecuteNonQueryAsync();
        }

        await using (await WorkshopStore.OpenAsync(new WorkshopSettings { DataFolder = Path.GetTempPath(), PostgresConnectionString = inSchema }))
        {
        }

        await using var connection = new NpgsqlConnection(inSchema);
        await connection.OpenAsync();
        // Binary COPY has no column names in its data: the writes in the loop must follow this
        // column list in order and in type. Columns left out, such as seq, get the table's
        // defaults.
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY creations (id, name, creator_name, date_creation, rating, publisher_id, description, part_count, downloads, trending, search_text) FROM STDIN (FORMAT BINARY)"))
        {
            var now = DateTime.UtcNow;
            for (var i = 0; i < count; i++)
            {
                var (id, rating, downloads, trending, date) = Numbers(i, now);
                var (name, creator) = (NameOf(i), CreatorOf(i));
                await copy.StartRowAsync();
                await copy.WriteAsync(id, NpgsqlDbType.Text);
                await copy.WriteAsync(name, NpgsqlDbType.Text);
                await copy.WriteAsync(creator, NpgsqlDbType.Text);
                await copy.WriteAsync(date, NpgsqlDbType.Bigint);
                await copy.WriteAsync(rating, NpgsqlDbType.Integer);
                await copy.WriteAsync(AuthorIdOf(i), NpgsqlDbType.Text);
                await copy.WriteAsync("seeded", NpgsqlDbType.Text);
                await copy.WriteAsync(12, NpgsqlDbType.Integer);
                await copy.WriteAsync(downloads, NpgsqlDbType.Bigint);
                await copy.WriteAsync(trending, NpgsqlDbType.Integer);
                await copy.WriteAsync(SearchText.Indexed(name, creator), NpgsqlDbType.Text);
            }

            // Without this call, disposing the importer cancels the COPY and no row is kept. A
            // broken import therefore leaves an empty table, whose count makes the next run start
            // again.
            await copy.CompleteAsync();
        }

        // ANALYZE gives the query planner statistics on the new rows at once, rather than whenever
        // autovacuum gets to them.
        await using var analyze = new NpgsqlCommand("ANALYZE creations; UPDATE workshop_state SET listing_version = listing_version + 1;", connection);
        await analyze.ExecuteNonQueryAsync();
        return inSchema;
    }

    /// <summary>
    /// Gives the number of seeded rows, or -1 when SQLite cannot open or read the file. Other
    /// exceptions go to the caller.
    /// </summary>
    private static async Task<long> SqliteCountAsync(string folder, string path)
    {
        try
        {
            // Opening migrates a file seeded by an earlier version of the store.
            await using (await WorkshopStore.OpenAsync(new WorkshopSettings { DataFolder = folder }))
            {
            }

            await using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
            await connection.OpenAsync();
            await using var count = connection.CreateCommand();
            count.CommandText = "SELECT count(*) FROM creations;";
            return (long)(await count.ExecuteScalarAsync())!;
        }
        catch (SqliteException)
        {
            // No requested row count matches -1, so the caller discards the folder and seeds
            // again.
            return -1;
        }
    }
}
