using System.Security.Cryptography;
using Cartwright.Engine.Core;
using Cartwright.Storage;
using Cartwright.Records;
using Cartwright.Records.Codec;

namespace Cartwright.Game.Profile;

/// <summary>
/// The player profile store: keeps the player's workshop votes in "data.dat" in the persistent
/// data folder (the record codec with the profile classes), and makes the game's random text ids.
/// <para>
/// Every write replaces the file atomically. A "data.dat" that cannot be decoded is moved aside, kept beside it
/// under a new name (never deleted), the move is logged ("filebroken"), and a new profile is started, so the
/// workshop always finds a vote list. A "data.dat" that cannot be opened or read at all (no permission, a folder
/// of that name, a read error) is not broken: it is left exactly as it is, this run's profile lives in memory and
/// is never written over it, and the log says so once. Failures never leave this component: they are logged.
/// </para>
/// </summary>
/// <remarks>The Profile folder owns what is kept of the player: the profile file with the workshop votes, the coins,
/// and the capture of block placements into records.</remarks>
public sealed class ProfileStore : Component
{
    /// <summary>The base name of the profile file in the persistent data folder.</summary>
    public const string FileBaseName = "data";

    /// <summary>The 62 characters ids are drawn from.</summary>
    public const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The length of a generated id.</summary>
    public const int IdLength = 20;

    /// <summary>The profile in memory, loaded or made on creation; always has a vote list after creation.</summary>
    public GameDataSave Profile { get; private set; } = new();

    /// <summary>
    /// False when "data.dat" exists but could not be read, or was broken and could not be moved aside: the
    /// profile then lives in memory for this run, so the file is never overwritten.
    /// </summary>
    private bool _canWrite = true;

    /// <summary>Reads a profile file's bytes; a test puts a failing reader here to stand for a refusing disk.</summary>
    internal Func<string, byte[]> ReadBytes { get; set; } = RecordCodec.Default.ReadFile;

    /// <summary>On creation: load or make the profile.</summary>
    protected override void Awake() => Load();

    /// <summary>Loads "data.dat" when it exists, else makes and writes a new profile.</summary>
    public void Load()
    {
        var path = PathOf(FileBaseName);
        if (Directory.Exists(path))
        {
            Unreadable(path, "it is a folder, not a file");
        }
        else if (File.Exists(path))
        {
            LoadFile(FileBaseName);
        }
        else
        {
            StartNewProfile();
        }
    }

    /// <summary>A new profile with a new id and no votes, written at once.</summary>
    public void StartNewProfile()
    {
        Profile = new GameDataSave { UserId = GenerateId() };
        Save();
    }

    /// <summary>Reads and decodes persistent data folder + "/" + file + ".dat" and hands it to <see cref="Apply"/>.</summary>
    /// <param name="file">The file's base name ("data").</param>
    public void LoadFile(string file)
    {
        var path = PathOf(file);
        byte[] bytes;
        try
        {
            bytes = ReadBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Gone since it was seen: a first start after all.
            StartNewProfile();
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Unreadable(path, ex.Message);
            return;
        }
        catch (RecordFormatException ex)
        {
            Broken(path, ex.Message);
            return;
        }

        GameDataSave gs;
        try
        {
            gs = RecordCodec.Default.DecodeProfile(bytes);
        }
        catch (RecordFormatException ex)
        {
            Broken(path, ex.Message);
            return;
        }

        Apply(gs);
    }

    /// <summary>Takes a decoded profile; one without a vote list gets an empty one.</summary>
    public void Apply(GameDataSave gs)
    {
        Profile = gs ?? new GameDataSave();
        Profile.Votes ??= new List<Vote>();
    }

    /// <summary>Writes the profile to "data.dat".</summary>
    public void Save() => SaveFile(FileBaseName);

    /// <summary>Replaces persistent data folder + "/" + file + ".dat" with the encoded profile, atomically.</summary>
    /// <param name="file">The file's base name ("data").</param>
    public void SaveFile(string file)
    {
        var path = PathOf(file);
        if (!_canWrite)
        {
            // Said once, when the file was found unusable.
            return;
        }

        try
        {
            Scene.Files.WriteAllBytes(path, RecordCodec.Default.Encode(Profile));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Scene.Log.Error($"profile not written: {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// Records the player's vote: every stored vote with the same id takes its value; when none has that id, the
    /// vote itself is appended. Then the whole file is rewritten.
    /// </summary>
    public void RecordVote(Vote v)
    {
        if (v is null)
        {
            return;
        }

        Profile.Votes ??= new List<Vote>();
        var matched = false;
        foreach (var vote in Profile.Votes)
        {
            if (vote is not null && vote.Id == v.Id)
            {
                vote.Value = v.Value;
                matched = true;
            }
        }

        if (!matched)
        {
            Profile.Votes.Add(v);
        }

        Save();
    }

    /// <summary>
    /// A new id of 20 characters, each drawn uniformly from the 62 of <see cref="IdAlphabet"/>. The draws come from
    /// the system's cryptographic generator, not the scene's seedable one: the id is a player's or a creation's
    /// identity and must differ between installations whatever seed a scene runs with.
    /// </summary>
    public string GenerateId() => RandomNumberGenerator.GetString(IdAlphabet, IdLength);

    private string PathOf(string file) => Scene.Files.PathOf(file + ".dat");

    /// <summary>
    /// A profile file that exists but cannot be read is not known to be broken: it stays as it is, and this run
    /// works on a new profile in memory that is never saved over it.
    /// </summary>
    private void Unreadable(string path, string reason)
    {
        _canWrite = false;
        Profile = new GameDataSave { UserId = GenerateId() };
        Scene.Log.Error($"profile {path} cannot be read ({reason}); it is left as it is, and this run's profile lives in memory and is not saved");
    }

    /// <summary>Moves a broken profile file aside (never deletes it), logs it, and starts a new profile.</summary>
    private void Broken(string path, string reason)
    {
        string aside;
        try
        {
            aside = AtomicFile.MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error($"filebroken: {path}: {reason}; it could not be moved aside ({ex.Message}), so it is left as it is and this run's profile is not saved");
            _canWrite = false;
            Profile = new GameDataSave { UserId = GenerateId() };
            return;
        }

        Scene.Log.Error($"filebroken: {path}: {reason}; kept as {aside}; a new profile was started");
        StartNewProfile();
    }
}
