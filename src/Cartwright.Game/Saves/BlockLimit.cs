using Cartwright.Engine.Services;
using Cartwright.Records;
using Cartwright.Workshop;

namespace Cartwright.Game.Saves;

/// <summary>The refusal of a record that holds more blocks than a vehicle may have, before anything is built from it.</summary>
public static class BlockLimit
{
    /// <summary>
    /// True when the record holds more than <see cref="WorkshopLimits.MaxBlocks"/> blocks; it then logs "filebroken" and
    /// the count, naming <paramref name="what"/>. The list's entries are counted, so one block listed many times counts as many.
    /// </summary>
    public static bool Refuses(Construction record, string what, Log log)
    {
        var count = record.Blocks?.Count ?? 0;
        if (count <= WorkshopLimits.MaxBlocks) return false;
        log.Info(SaveFiles.BrokenLogLine);
        log.Error($"{what}: {count} blocks, over the limit of {WorkshopLimits.MaxBlocks} for a vehicle; not loaded");
        return true;
    }
}
