namespace Cartwright.Game.Saves;

/// <summary>The names and limits of the local save slots, as they appear on disk and in the log.</summary>
public static class SaveFiles
{
    /// <summary>Folder in the persistent data folder holding one subfolder per slot.</summary>
    public const string FolderName = "saves";

    /// <summary>Hidden folder of the persistent data folder holding deleted slots until the next start.</summary>
    public const string TrashFolderName = ".deleted";

    /// <summary>Seconds the load list offers to undo a delete.</summary>
    public const float UndoSeconds = 10f;

    /// <summary>Extension of a slot's record file; compared exactly, capitals included.</summary>
    public const string RecordExtension = ".con";

    /// <summary>Extension of a slot's thumbnail; compared exactly, capitals included.</summary>
    public const string ThumbnailExtension = ".jpg";

    /// <summary>Logged when a slot's record cannot be read or decoded.</summary>
    public const string BrokenLogLine = "filebroken";

    /// <summary>The slot the game writes by itself so that the last vehicle can always be brought back.</summary>
    public const string AutosaveName = "Autosave";

    /// <summary>A name confirmed empty becomes this followed by four digits.</summary>
    public const string DefaultNamePrefix = "Car";

    /// <summary>JPEG quality of a thumbnail.</summary>
    public const int ThumbnailQuality = 40;

    /// <summary>Largest thumbnail file read for the list; a larger one is shown without a picture.</summary>
    public const int MaxThumbnailBytes = 8 * 1_048_576;
}
