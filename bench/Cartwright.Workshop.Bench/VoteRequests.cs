using System.Text;
using Cartwright.Workshop.Http;

namespace Cartwright.Workshop.Bench;

/// <summary>The vote requests of the benchmark, encoded once: what the game's client sends, byte for byte the same for every target.</summary>
public static class VoteRequests
{
    public static byte[] For(string host, PlayerCredentials voter, string creationId, int value)
    {
        var body = $"{{\"value\":{value}}}";
        return Encoding.ASCII.GetBytes(
            $"PUT {WorkshopRoutes.For(WorkshopRoutes.Vote, creationId)} HTTP/1.1\r\n" +
            $"Host: {host}\r\n" +
            $"{WorkshopHeaders.PlayerId}: {voter.PlayerId}\r\n" +
            $"Authorization: Bearer {voter.Token}\r\n" +
            "Content-Type: application/json; charset=utf-8\r\n" +
            $"Content-Length: {body.Length}\r\n\r\n" +
            body);
    }
}
