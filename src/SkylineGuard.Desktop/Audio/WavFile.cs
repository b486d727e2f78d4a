/*
 * Builds a whole WAV file in memory, a 44-byte header followed by little-endian samples. The
 * allocating Encode sizes an array with EncodedSize and passes it to the span overload, which
 * writes every byte; Write saves that array to disk.
 */
using System.Buffers.Binary;

namespace SkylineGuard.Desktop.Audio;

/// <summary>16-bit mono PCM in a RIFF/WAVE container: for the loop streams and for listening to a sound outside the game.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static int EncodedSize(int sampleCount) => HeaderSize + (2 * sampleCount);

    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        var bytes = new byte[EncodedSize(samples.Length)];
        Encode(samples, sampleRate, bytes);
        return bytes;
    }

    public static void Encode(ReadOnlySpan<short> samples, int sampleRate, Span<byte> destination)
    {
        var dataSize = 2 * samples.Length;
        // Checked before the first byte is written, so a short destination is left untouched. A
        // longer one keeps whatever follows the file.
        if (destination.Length < HeaderSize + dataSize)
        {
            throw new ArgumentException("The destination is too small for the file.", nameof(destination));
        }
        "RIFF"u8.CopyTo(destination);
        // The RIFF size leaves out its own eight-byte prefix: 44 - 8 = 36 plus the data, so 100
        // samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], sampleRate);
        // Bytes per second: one channel of two-byte samples, so a rate of 22050 gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataSize);
        var data = destination[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(2 * i)..], samples[i]);
        }
    }

    public static void Write(string path, ReadOnlySpan<short> samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        File.WriteAllBytes(path, Encode(samples, sampleRate));
    }
}
