/*
 * Tells a consent callback why its call failed, pairing a fixed code to branch on with a message
 * to read; success is passed as null instead.
 */
namespace Crumple.Kits.Consent;

/// <summary>Why a consent call failed.</summary>
public sealed class ConsentError
{
    public const int NetworkError = 1;
    public const int NotRequested = 2;
    public const int FormAlreadyShown = 3;
    public const int StoreFailed = 4;

    public ConsentError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string Message { get; }

    public override string ToString() => $"Consent error {Code}: {Message}";
}
