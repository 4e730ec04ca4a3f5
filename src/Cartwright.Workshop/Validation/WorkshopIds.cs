using System.Security.Cryptography;

namespace Cartwright.Workshop.Validation;

/// <summary>Player and creation ids: exactly 20 ASCII letters and digits.</summary>
public static class WorkshopIds
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static bool IsValid(string? id)
    {
        if (id is null || id.Length != WorkshopLimits.IdLength)
            return false;
        foreach (var c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c))
                return false;
        }

        return true;
    }

    /// <summary>A new id, each character drawn uniformly from the 62 letters and digits by a cryptographic generator.</summary>
    public static string NewId() => RandomNumberGenerator.GetString(Alphabet, WorkshopLimits.IdLength);

    /// <summary>Throws <see cref="WorkshopException"/> with <see cref="WorkshopError.InvalidRequest"/> unless the id is valid.</summary>
    public static void Require(string? id, string what)
    {
        if (!IsValid(id))
            throw new WorkshopException(WorkshopError.InvalidRequest, $"{what} must be 20 letters and digits");
    }
}
