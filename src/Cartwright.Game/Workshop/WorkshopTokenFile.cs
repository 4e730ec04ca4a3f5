using System.Text;
using Cartwright.Engine.Services;
using Cartwright.Storage;
using Cartwright.Workshop.Validation;

namespace Cartwright.Game.Workshop;

/// <summary>
/// The player's workshop identity, kept whole in a file of its own that only the user may read: one line of
/// UTF-8 text, <c>ID TOKEN</c> (the 20-letter id, one space, the secret token of visible ASCII characters).
/// A line holding a token alone is the older form; it belongs to the settings' "UserID".
/// <para>
/// The file is replaced atomically and created with mode 0600 on Unix; one found readable by group or others is
/// set back to 0600 and the change logged. A file that holds another id's token is never written over: it is
/// moved aside as <c>workshop_token.other-ID</c> first. A file that cannot be parsed is moved aside as
/// <c>workshop_token.broken-STAMP</c>; one that cannot be read is left alone. The token never reaches the log.
/// </para>
/// </summary>
public sealed class WorkshopTokenFile(string path, Log? log = null)
{
    private const int MaxBytes = 1024;
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OthersBits = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Where the identity lives.</summary>
    public string Path { get; } = path;

    /// <summary>Reads the file; on Unix a file readable by group or others is first made the user's alone.</summary>
    public TokenFileContents Read()
    {
        if (!File.Exists(Path) && !Directory.Exists(Path)) return new TokenFileContents(TokenFileState.Missing);
        byte[] bytes;
        try
        {
            RestrictMode();
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new TokenFileContents(TokenFileState.Unreadable, Reason: e.Message);
        }
        return Parse(bytes);
    }

    /// <summary>The file's contents as the format reads them.</summary>
    public static TokenFileContents Parse(byte[] bytes)
    {
        if (bytes.Length > MaxBytes) return Garbage($"{bytes.Length} bytes, more than an id and a token take");
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes).Trim();
        }
        catch (DecoderFallbackException)
        {
            return Garbage("not UTF-8 text");
        }
        var parts = text.Split(' ');
        if (parts.Length == 2 && WorkshopIds.IsValid(parts[0]) && IsToken(parts[1])) return new TokenFileContents(TokenFileState.Pair, parts[0], parts[1]);
        if (parts.Length == 1 && IsToken(parts[0])) return new TokenFileContents(TokenFileState.TokenOnly, Token: parts[0]);
        return Garbage(text.Length == 0 ? "empty" : "not an id and a token");
    }

    /// <summary>
    /// Stores the id and its token, replacing the file whole. A file holding another id, or one that cannot be
    /// parsed, is moved aside first; a file that cannot be read is never replaced.
    /// </summary>
    /// <exception cref="IOException">The file could not be written, or the one there could not be read or moved aside.</exception>
    public void Write(string userId, string token)
    {
        var found = Read();
        if (found.State == TokenFileState.Unreadable)
            throw new IOException($"{Path} cannot be read ({found.Reason}), so it is not replaced");
        if (found.State == TokenFileState.Pair && found.Id != userId) KeepOther(found.Id!);
        else if (found.State == TokenFileState.Garbage) MoveAside(found.Reason!);
        AtomicFile.WriteAllBytes(Path, Encoding.UTF8.GetBytes(userId + " " + token + "\n"), UserOnly);
    }

    /// <summary>Moves a file that holds no identity aside, keeping it, and logs where it went; null when it could not be moved.</summary>
    public string? MoveAside(string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(Path);
            log?.Error($"workshop token file {Path} holds no identity ({reason}); kept as {System.IO.Path.GetFileName(aside)}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"workshop token file {Path} holds no identity ({reason}) and could not be moved aside: {e.Message}");
            return null;
        }
    }

    private void KeepOther(string otherId)
    {
        var target = $"{Path}.other-{otherId}";
        for (var n = 2; File.Exists(target); n++) target = $"{Path}.other-{otherId}-{n}";
        File.Move(Path, target);
        log?.Info($"workshop token file held the identity {otherId}; kept as {System.IO.Path.GetFileName(target)} before writing another");
    }

    private void RestrictMode()
    {
        if (OperatingSystem.IsWindows() || !File.Exists(Path)) return;
        var mode = File.GetUnixFileMode(Path);
        if ((mode & OthersBits) == 0) return;
        try
        {
            File.SetUnixFileMode(Path, UserOnly);
            log?.Error($"workshop token file {Path} was open to other users (mode {Octal(mode)}); set to 600");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"workshop token file {Path} is open to other users (mode {Octal(mode)}) and could not be set to 600: {e.Message}");
        }
    }

    private static string Octal(UnixFileMode mode) => Convert.ToString((int)mode, 8);

    private static bool IsToken(string s) => s.Length is > 0 and <= 256 && s.All(c => c is > ' ' and <= '~');

    private static TokenFileContents Garbage(string reason) => new(TokenFileState.Garbage, Reason: reason);
}
