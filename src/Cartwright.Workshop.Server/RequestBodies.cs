using System.Text.Json;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Reads a request's JSON body under a size cap of its own: a declared or actual length past the cap is refused before
/// more is read, and anything that is not the expected JSON is a 400, never a half-read value.
/// </summary>
public static class RequestBodies
{
    /// <summary>Cap of a publication: two objects of 1 MiB as Base64 text, the names and the keys.</summary>
    public const int MaxPublishBytes = 2_850_000;

    /// <summary>Cap of every other body.</summary>
    public const int MaxSmallBytes = 4096;

    public static async Task<T> ReadJsonAsync<T>(HttpRequest request, int maxBytes, CancellationToken cancellationToken)
    {
        if (request.ContentLength > maxBytes)
            throw TooLarge(maxBytes);
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancellationToken)) > 0)
        {
            if (buffer.Length + read > maxBytes)
                throw TooLarge(maxBytes);
            buffer.Write(chunk, 0, read);
        }

        try
        {
            return JsonSerializer.Deserialize<T>(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), WorkshopJson.Options)
                ?? throw new JsonException("null body");
        }
        catch (JsonException)
        {
            throw new WorkshopException(WorkshopError.InvalidRequest, "the body is not the JSON this request takes");
        }
    }

    private static WorkshopException TooLarge(int maxBytes) =>
        new(WorkshopError.TooLarge, $"the body is larger than {maxBytes} bytes");
}
