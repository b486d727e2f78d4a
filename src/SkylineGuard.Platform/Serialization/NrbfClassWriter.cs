using System.Buffers;

namespace SkylineGuard.Platform.Serialization;

/// <summary>
/// Writes one object of an <see cref="NrbfClassShape"/> as the standard formatter would: the same records, the
/// same object ids, the dictionary in the standard library's serialized form.
/// </summary>
/// <remarks>
/// <para>Object ids. The formatter numbers things from 1 in the order it meets them, libraries included, from
/// one counter: the root is 1, its library 2, the dictionary (the root's only object member) 3, then the
/// dictionary's own members — its comparer 4 and its pair array 5. A pair is a struct written inline inside
/// the array; it still draws a number, written negated because nothing can refer to a struct, and the key
/// string inside it draws the next one. So pair i gets −(6 + 2i) and its key 7 + 2i: −6, 7, −8, 9, … The
/// first pair carries the pair class's metadata; the others point back to it (ClassWithId, metadata −6).</para>
/// <para>The dictionary. "Version" is the caller's modification count (default: the entry count);
/// "HashSize" is the bucket count a dictionary filled one entry at a time has (<see cref="HashSizeFor"/>);
/// pairs follow the dictionary's enumeration order. A dictionary never added to has no buckets: HashSize 0
/// and no "KeyValuePairs" member at all, as the standard library writes it.</para>
/// <para>Allocation-free: the stream's fixed parts are rendered once, and each call writes straight into
/// <paramref name="output"/> of <see cref="Write"/>; reuse an <see cref="ArrayBufferWriter{T}"/> (reset its
/// written count) to save without garbage.</para>
/// </remarks>
public static class NrbfClassWriter
{
    public const int RootId = 1;
    public const int LibraryId = 2;
    public const int DictionaryId = 3;
    public const int ComparerId = 4;
    public const int PairArrayId = 5;
    public const int FirstPairId = -6;

    private const string StringType = "System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string BooleanType = "System.Boolean, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>The standard library's names of the types inside a stored <c>Dictionary&lt;string, bool&gt;</c>.</summary>
    public const string DictionaryTypeName = "System.Collections.Generic.Dictionary`2[[" + StringType + "],[" + BooleanType + "]]";

    public const string ComparerTypeName = "System.Collections.Generic.GenericEqualityComparer`1[[" + StringType + "]]";

    public const string PairTypeName = "System.Collections.Generic.KeyValuePair`2[[" + StringType + "],[" + BooleanType + "]]";

    public const string PairArrayTypeName = PairTypeName + "[]";

    private static readonly NrbfMemberType PairType = NrbfMemberType.SystemClass(PairTypeName);

    private static readonly byte[] DictionaryRecordWithPairs = Render(w => w.WriteSystemClassWithMembersAndTypes(
        DictionaryId, DictionaryTypeName,
        [
            new("Version", NrbfMemberType.Primitive(NrbfPrimitiveType.Int32)),
            new("Comparer", NrbfMemberType.SystemClass(ComparerTypeName)),
            new("HashSize", NrbfMemberType.Primitive(NrbfPrimitiveType.Int32)),
            new("KeyValuePairs", NrbfMemberType.SystemClass(PairArrayTypeName)),
        ]));

    private static readonly byte[] DictionaryRecordWithoutPairs = Render(w => w.WriteSystemClassWithMembersAndTypes(
        DictionaryId, DictionaryTypeName,
        [
            new("Version", NrbfMemberType.Primitive(NrbfPrimitiveType.Int32)),
            new("Comparer", NrbfMemberType.SystemClass(ComparerTypeName)),
            new("HashSize", NrbfMemberType.Primitive(NrbfPrimitiveType.Int32)),
        ]));

    private static readonly byte[] ComparerRecord = Render(w => w.WriteSystemClassWithMembersAndTypes(ComparerId, ComparerTypeName, []));

    private static readonly byte[] FirstPairRecord = Render(w => w.WriteSystemClassWithMembersAndTypes(
        FirstPairId, PairTypeName,
        [
            new("key", NrbfMemberType.String),
            new("value", NrbfMemberType.Primitive(NrbfPrimitiveType.Boolean)),
        ]));

    // The runtime's table of bucket counts; past its end the next prime is searched for.
    private static readonly int[] Primes =
    [
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    ];

    private const int HashPrime = 101;
    private const int MaxPrimeArrayLength = 0x7FFFFFC3;

    /// <summary>Writes the whole stream: header, library, the object, the dictionary's records, message end.</summary>
    /// <exception cref="InvalidOperationException">The shape has a dictionary member but no dictionary is set.</exception>
    public static void Write(IBufferWriter<byte> output, NrbfClassValues values)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(values);
        var shape = values.Shape;
        var dictionary = values.Dictionary;
        if (shape.DictionaryIndex >= 0 && dictionary is null)
            throw new InvalidOperationException($"Member '{shape[shape.DictionaryIndex].Name}' has no dictionary to write.");

        var writer = new NrbfWriter(output);
        writer.WriteRaw(shape.Opening);
        for (int i = 0; i < shape.MemberCount; i++)
        {
            int bits = values.RawSlot(i);
            switch (shape[i].Kind)
            {
                case NrbfMemberKind.Int32:
                    writer.WriteInt32(bits);
                    break;
                case NrbfMemberKind.Single:
                    writer.WriteInt32(bits); // the float's bits, little-endian like the float itself
                    break;
                case NrbfMemberKind.Boolean:
                    writer.WriteBoolean(bits != 0);
                    break;
                default:
                    writer.WriteMemberReference(DictionaryId);
                    break;
            }
        }

        if (dictionary is not null)
            WriteDictionary(writer, dictionary, values.DictionaryVersion ?? dictionary.Count);
        writer.WriteMessageEnd();
    }

    /// <summary>
    /// The bucket count of a dictionary that reached <paramref name="count"/> entries by adding them one by one:
    /// 0 for none, else 3 growing to the prime after twice the size each time it fills (3, 7, 17, 37, 89, 197,
    /// 431, 919, …).
    /// </summary>
    public static int HashSizeFor(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count == 0)
            return 0;
        int size = Primes[0];
        while (size < count)
            size = ExpandPrime(size);
        return size;
    }

    private static void WriteDictionary(NrbfWriter writer, Dictionary<string, bool> dictionary, int version)
    {
        int count = dictionary.Count;
        // A dictionary with a version has been added to, so it has buckets even when empty again.
        bool hasBuckets = count > 0 || version != 0;

        writer.WriteRaw(hasBuckets ? DictionaryRecordWithPairs : DictionaryRecordWithoutPairs);
        writer.WriteInt32(version);
        writer.WriteMemberReference(ComparerId);
        writer.WriteInt32(hasBuckets ? HashSizeFor(Math.Max(count, 1)) : 0);
        if (hasBuckets)
            writer.WriteMemberReference(PairArrayId);

        writer.WriteRaw(ComparerRecord);
        if (!hasBuckets)
            return;

        writer.WriteSingleArray(PairArrayId, count, PairType);
        int pairId = FirstPairId;
        int written = 0;
        foreach (var pair in dictionary)
        {
            if (written == 0)
                writer.WriteRaw(FirstPairRecord);
            else
                writer.WriteClassWithId(pairId, FirstPairId);
            writer.WriteObjectString(1 - pairId, pair.Key);
            writer.WriteBoolean(pair.Value);
            pairId -= 2;
            written++;
        }
    }

    private static int ExpandPrime(int oldSize)
    {
        int newSize = 2 * oldSize;
        if ((uint)newSize > MaxPrimeArrayLength && MaxPrimeArrayLength > oldSize)
            return MaxPrimeArrayLength;
        return GetPrime(newSize);
    }

    private static int GetPrime(int min)
    {
        foreach (int prime in Primes)
        {
            if (prime >= min)
                return prime;
        }
        for (int i = min | 1; i < int.MaxValue; i += 2)
        {
            if (IsPrime(i) && (i - 1) % HashPrime != 0)
                return i;
        }
        return min;
    }

    private static bool IsPrime(int candidate)
    {
        if ((candidate & 1) == 0)
            return candidate == 2;
        int limit = (int)Math.Sqrt(candidate);
        for (int divisor = 3; divisor <= limit; divisor += 2)
        {
            if (candidate % divisor == 0)
                return false;
        }
        return true;
    }

    private static byte[] Render(Action<NrbfWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        write(new NrbfWriter(buffer));
        return buffer.WrittenSpan.ToArray();
    }
}
