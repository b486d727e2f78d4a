namespace SkylineGuard.Platform.Serialization;

/// <summary>
/// A stored payload that cannot be read as the expected object: damaged, truncated, foreign or of another
/// shape. The only exception <see cref="NrbfClassReader"/> raises for bad input, so a load boundary catches
/// one type; the message says what was wrong, and the decoder's own exception, if any, is the inner one.
/// </summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException()
    {
    }

    public SaveFormatException(string message)
        : base(message)
    {
    }

    public SaveFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
