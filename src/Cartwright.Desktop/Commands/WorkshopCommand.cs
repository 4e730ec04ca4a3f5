using Cartwright.Desktop.Hosting;
using Cartwright.Engine.Storage;
using Cartwright.Game.Workshop;
using Cartwright.Records;
using Cartwright.Workshop;

namespace Cartwright.Desktop.Commands;

/// <summary>
/// "workshop upload DIR": publishes the creations kept in DIR, one sub-folder each holding exactly one ".dat"
/// (an encoded construction) and one ".jpg" (its icon); the sub-folder's name becomes the creation's name.
/// Sub-folders of another shape are skipped; the first failed upload stops the run, naming its folder. The blocks'
/// owner publishes with the identity the data folder stores for it (see <see cref="UploaderIdentity"/>).
/// </summary>
internal static class WorkshopCommand
{
    public const string Help = """
        Usage: cartwright --dev workshop upload DIR [--workshop URL] [--data-dir PATH] [--creator NAME]
          Publishes every sub-folder of DIR that holds one .dat and one .jpg file, in name order, to the
          workshop server at URL (default: $CARTWRIGHT_WORKSHOP) or else to the embedded workshop of the
          data folder (default: $CARTWRIGHT_DATA, else the per-user data folder).
        """;

    /// <summary>
    /// Expects args to begin with "upload", the word after the command's own name. CommandTable has
    /// already checked for --dev.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count < 2 || args[0] != "upload")
        {
            stderr.WriteLine(Help);
            return 2;
        }
        var source = args[1];
        string? address = null, dataDir = null, creator = "workshop";
        for (var i = 2; i < args.Count; i++)
        {
            // Each option here takes a value from the next word. With "upload d --creator Ann", i
            // is 2 at the option, the case moves it to 3 and the loop ends at 4.
            if (i + 1 >= args.Count) return Refuse(stderr, $"{args[i]} needs a value");
            switch (args[i])
            {
                case "--workshop": address = args[++i]; break;
                case "--data-dir": dataDir = args[++i]; break;
                case "--creator": creator = args[++i]; break;
                default: return Refuse(stderr, $"unknown option '{args[i]}'");
            }
        }
        if (!Directory.Exists(source)) return Refuse(stderr, $"{source} is not a folder");
        // The environment is consulted only when --workshop was not given, so the option wins.
        address ??= Environment.GetEnvironmentVariable(WorkshopChoice.AddressVariable);
        WorkshopConnection connection;
        try
        {
            connection = WorkshopConnection.For(address, Files.ResolveDataFolder(dataDir), developer: false);
        }
        catch (ArgumentException e)
        {
            return Refuse(stderr, e.Message);
        }
        // Commands return a plain int exit code, so the asynchronous work is waited for here.
        return UploadAsync(connection, source, creator, stdout, stderr).GetAwaiter().GetResult();
    }

    private static async Task<int> UploadAsync(WorkshopConnection connection, string source, string creator, TextWriter stdout, TextWriter stderr)
    {
        await using var workshop = await connection.OpenAsync(CancellationToken.None);
        var players = new Dictionary<string, PlayerCredentials>(StringComparer.Ordinal);
        var folders = Directory.GetDirectories(source).Order(StringComparer.Ordinal).ToList();
        var published = 0;
        foreach (var folder in folders)
        {
            var name = Path.GetFileName(folder);
            var files = Directory.GetFiles(folder);
            var data = files.Where(f => Path.GetExtension(f) == ".dat").ToList();
            var icon = files.Where(f => Path.GetExtension(f) == ".jpg").ToList();
            if (files.Length != 2 || data.Count != 1 || icon.Count != 1)
            {
                stdout.WriteLine($"skipped {name}: it must hold exactly one .dat and one .jpg");
                continue;
            }
            try
            {
                var bytes = await File.ReadAllBytesAsync(data[0]);
                if (OwnerOf(bytes) is not { } owner)
                {
                    stdout.WriteLine($"skipped {name}: its .dat is no construction of one player's blocks");
                    continue;
                }
                // Creations are published under the id their blocks carry: the identity stored for it, else registered on first use.
                if (!players.TryGetValue(owner, out var player))
                    players[owner] = player = await UploaderIdentity.ForAsync(workshop, connection.DataFolder, owner);
                var request = new PublishRequest(name, creator, bytes, await File.ReadAllBytesAsync(icon[0]), PackedDate.Now());
                var record = await workshop.PublishAsync(player, request);
                stdout.WriteLine($"Finished uploading {name} as {record.CreationId}");
                published++;
            }
            catch (Exception e) when (e is WorkshopException or HttpRequestException or IOException or TaskCanceledException)
            {
                stderr.WriteLine($"cartwright: uploading {name} failed: {e.Message}; {published} of {folders.Count} folders were published");
                return 1;
            }
        }
        stdout.WriteLine($"{published} creations published");
        return 0;
    }

    // The one owner id of the construction's blocks; null when the bytes are no construction or hold several owners.
    private static string? OwnerOf(byte[] bytes)
    {
        try
        {
            // A missing id counts as a value of its own, so blocks with ids "A" and null give two
            // owners and the result is null. A construction without blocks gives none, and one
            // whose blocks all lack an id is turned down by the length test.
            var owners = Records.Codec.RecordCodec.Default.DecodeConstruction(bytes).Blocks
                .Select(b => b.UserId ?? "").Distinct().ToList();
            return owners.Count == 1 && owners[0].Length > 0 ? owners[0] : null;
        }
        catch (Records.Codec.RecordFormatException)
        {
            return null;
        }
    }

    private static int Refuse(TextWriter stderr, string why)
    {
        stderr.WriteLine("cartwright: workshop: " + why);
        return 2;
    }
}
