using System.Buffers;
using System.Text.Json;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Server;

/// <summary>
/// Reads a request's JSON body under a size cap of its own: a body not declared as JSON is a 415 before anything is
/// read, a declared or actual length past the cap is refused before more is read, and anything that is not the
/// expected JSON (a key given twice included) is a 400, never a half-read value.
/// </summary>
public static class RequestBodies
{
    /// <summary>Cap of a publication: three objects of 1 MiB (construction, icon, replay) as Base64 text, the names and the keys.</summary>
    public const int MaxPublishBytes = 4_250_000;

    /// <summary>Cap of every other body.</summary>
    public const int MaxSmallBytes = 4096;

    public static async Task<T> ReadJsonAsync<T>(HttpRequest request, int maxBytes, CancellationToken cancellationToken)
    {
        if (!request.HasJsonContentType())
            throw new BadHttpRequestException("the body must be sent as application/json", StatusCodes.Status415UnsupportedMediaType);
        if (request.ContentLength > maxBytes)
            throw TooLarge(maxBytes);

        // A declared length is read into a buffer of that size; an undeclared one grows a buffer up to the cap.
        var buffer = ArrayPool<byte>.Shared.Rent(request.ContentLength is { } declared ? (int)declared + 1 : 4096);
        try
        {
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes)
                        throw TooLarge(maxBytes);
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, maxBytes + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }

                var read = await request.Body.ReadAsync(buffer.AsMemory(length), cancellationToken);
                if (read == 0)
                    break;
                length += read;
                if (length > maxBytes)
                    throw TooLarge(maxBytes);
            }

            return JsonSerializer.Deserialize<T>(buffer.AsSpan(0, length), WorkshopJson.Options) ?? throw new JsonException("null body");
        }
        catch (JsonException)
        {
            throw new WorkshopException(WorkshopError.InvalidRequest, "the body is not the JSON this request takes");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static WorkshopException TooLarge(int maxBytes) =>
        new(WorkshopError.TooLarge, $"the body is larger than {maxBytes} bytes");
}
