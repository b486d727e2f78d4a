using System.Formats.Nrbf;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;

namespace SkylineGuard.Platform.Serialization;

/// <summary>
/// Reads one object of an <see cref="NrbfClassShape"/> from an MS-NRBF payload through the safe decoder of
/// <c>System.Formats.Nrbf</c>, which builds records and never instantiates a type named in the stream.
/// </summary>
/// <remarks>
/// <para>Every kind of bad input — empty, truncated, junk, the wrong root class, a missing member or one of
/// the wrong type, a null or repeated key, lengths past the end — raises <see cref="SaveFormatException"/> and
/// nothing else.</para>
/// <para>Checked: the root's class name (its library name is not: it changes with the program's version);
/// every member of the shape, by name and type (extra members are ignored); the dictionary's type, its
/// "Version" and "HashSize" integers, and each pair's type, key and value. Missing "KeyValuePairs" is an
/// empty dictionary, as the standard library writes one never added to. Every record must belong to the
/// object, and nothing may follow the message end.</para>
/// <para>The payload is read from memory: read the file whole first, refusing anything over
/// <see cref="MaxPayloadBytes"/>, so no length inside it can make the decoder read or reserve past what is there.</para>
/// </remarks>
public static class NrbfClassReader
{
    /// <summary>Larger payloads are refused unread; a full save is about 14 KB.</summary>
    public const int MaxPayloadBytes = 1024 * 1024;

    /// <exception cref="SaveFormatException">The payload is not a readable object of <paramref name="shape"/>.</exception>
    public static NrbfClassValues Read(ReadOnlyMemory<byte> payload, NrbfClassShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (payload.Length == 0)
            throw new SaveFormatException("The payload is empty.");
        if (payload.Length > MaxPayloadBytes)
            throw new SaveFormatException($"The payload is {payload.Length} bytes, more than the {MaxPayloadBytes} a save can be.");
        if (!NrbfDecoder.StartsWithPayloadHeader(payload.Span))
            throw new SaveFormatException("The payload does not start with an MS-NRBF header.");

        using var stream = MemoryMarshal.TryGetArray(payload, out var segment) && segment.Array is not null
            ? new MemoryStream(segment.Array, segment.Offset, segment.Count, writable: false)
            : new MemoryStream(payload.ToArray(), writable: false);

        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            root = NrbfDecoder.Decode(stream, out records, options: null, leaveOpen: true);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            throw new SaveFormatException($"The payload does not decode: {e.Message}", e);
        }

        if (stream.Position != stream.Length)
            throw new SaveFormatException($"{stream.Length - stream.Position} bytes follow the message end.");

        try
        {
            var values = ReadRoot(root, shape);
            RefuseStrayRecords(root, records);
            return values;
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            // The records decoded but their contents are inconsistent in a way the decoder reports lazily.
            throw new SaveFormatException($"The payload's records do not read: {e.Message}", e);
        }
    }

    // Reading follows the object from its root, so a record nothing reaches would be lost without a word: a
    // pair array whose length lost a bit leaves its last pairs behind as such records, and what is left reads
    // as a smaller dictionary. Strings are read as values and libraries are named, not held: the rest must
    // all be reached.
    private static void RefuseStrayRecords(SerializationRecord root, IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records)
    {
        var held = 0;
        foreach (var record in records.Values)
        {
            if (record.RecordType is not (SerializationRecordType.BinaryLibrary or SerializationRecordType.BinaryObjectString))
                held++;
        }

        var reached = new HashSet<SerializationRecordId>();
        var pending = new Stack<SerializationRecord>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var record = pending.Pop();
            if (!reached.Add(record.Id))
                continue;
            if (record is ClassRecord holder)
            {
                foreach (var name in holder.MemberNames)
                {
                    if (holder.GetRawValue(name) is SerializationRecord member)
                        pending.Push(member);
                }
            }
            else if (record is SZArrayRecord<SerializationRecord> array)
            {
                foreach (var element in array.GetArray())
                {
                    if (element is not null)
                        pending.Push(element);
                }
            }
        }

        if (reached.Count != held)
            throw new SaveFormatException($"{held - reached.Count} records of the payload belong to nothing the object holds; part of it is lost.");
    }

    private static NrbfClassValues ReadRoot(SerializationRecord root, NrbfClassShape shape)
    {
        if (root is not ClassRecord record)
            throw new SaveFormatException($"The root is a {root.RecordType} record, not a class.");
        if (record.TypeName.FullName != shape.ClassName)
            throw new SaveFormatException($"The root is a '{record.TypeName.FullName}', not a '{shape.ClassName}'.");

        var values = new NrbfClassValues(shape);
        for (int i = 0; i < shape.MemberCount; i++)
        {
            var member = shape[i];
            object? raw = Member(record, shape.ClassName, member.Name);
            switch (member.Kind)
            {
                case NrbfMemberKind.Int32:
                    values.SetRawSlot(i, raw is int int32 ? int32 : throw WrongType(shape.ClassName, member.Name, raw, "Int32"));
                    break;
                case NrbfMemberKind.Single:
                    values.SetRawSlot(i, raw is float single
                        ? BitConverter.SingleToInt32Bits(single)
                        : throw WrongType(shape.ClassName, member.Name, raw, "Single"));
                    break;
                case NrbfMemberKind.Boolean:
                    values.SetRawSlot(i, raw is bool boolean ? (boolean ? 1 : 0) : throw WrongType(shape.ClassName, member.Name, raw, "Boolean"));
                    break;
                default:
                    ReadDictionary(raw, member.Name, values);
                    break;
            }
        }
        return values;
    }

    private static void ReadDictionary(object? raw, string memberName, NrbfClassValues values)
    {
        if (raw is not ClassRecord record || !record.TypeNameMatches(typeof(Dictionary<string, bool>)))
            throw WrongType(values.Shape.ClassName, memberName, raw, "Dictionary<string, bool>");

        const string owner = "the dictionary";
        object? versionRaw = Member(record, owner, "Version");
        if (versionRaw is not int version)
            throw WrongType(owner, "Version", versionRaw, "Int32");
        object? hashSizeRaw = Member(record, owner, "HashSize");
        if (hashSizeRaw is not int)
            throw WrongType(owner, "HashSize", hashSizeRaw, "Int32");

        if (!record.HasMember("KeyValuePairs"))
        {
            values.Dictionary = [];
            values.DictionaryVersion = version;
            return;
        }

        object? pairsRaw = record.GetRawValue("KeyValuePairs");
        if (pairsRaw is not SZArrayRecord<SerializationRecord> pairs || !pairs.TypeNameMatches(typeof(KeyValuePair<string, bool>[])))
            throw WrongType(owner, "KeyValuePairs", pairsRaw, "KeyValuePair<string, bool>[]");

        var elements = pairs.GetArray();
        var dictionary = new Dictionary<string, bool>(elements.Length);
        System.Reflection.Metadata.TypeName? checkedPairType = null;
        for (int i = 0; i < elements.Length; i++)
        {
            if (elements[i] is not ClassRecord pair)
                throw new SaveFormatException($"Pair {i} of the dictionary is {Describe(elements[i])}, not a pair.");
            // Pairs after the first share the first one's metadata: one check per distinct type name.
            if (!ReferenceEquals(pair.TypeName, checkedPairType))
            {
                if (!pair.TypeNameMatches(typeof(KeyValuePair<string, bool>)))
                    throw new SaveFormatException($"Pair {i} of the dictionary is a '{pair.TypeName.FullName}'.");
                checkedPairType = pair.TypeName;
            }
            if (!pair.HasMember("key") || !pair.HasMember("value"))
                throw new SaveFormatException($"Pair {i} of the dictionary lacks its key or its value.");

            object? keyRaw = pair.GetRawValue("key");
            if (keyRaw is not string key)
                throw new SaveFormatException($"The key of pair {i} of the dictionary is {Describe(keyRaw)}, not a string.");
            object? valueRaw = pair.GetRawValue("value");
            if (valueRaw is not bool value)
                throw new SaveFormatException($"The value of pair {i} of the dictionary is {Describe(valueRaw)}, not a Boolean.");
            if (!dictionary.TryAdd(key, value))
                throw new SaveFormatException($"The dictionary holds the key '{key}' twice.");
        }

        values.Dictionary = dictionary;
        values.DictionaryVersion = version;
    }

    private static object? Member(ClassRecord record, string owner, string name) =>
        record.HasMember(name)
            ? record.GetRawValue(name)
            : throw new SaveFormatException($"'{owner}' has no member '{name}'.");

    private static SaveFormatException WrongType(string owner, string member, object? raw, string expected) =>
        new($"Member '{member}' of '{owner}' is {Describe(raw)}, not {expected}.");

    private static string Describe(object? raw) => raw switch
    {
        null => "null",
        SerializationRecord record => $"a {record.RecordType} record",
        _ => $"a {raw.GetType().Name}",
    };

    // What the decoder (and the records it hands out) throw for bad input. Anything else is a fault of ours
    // and is left to surface as itself.
    private static bool IsDecodeFailure(Exception e) =>
        e is SerializationException
            or NotSupportedException
            or IOException // EndOfStreamException among them
            or ArgumentException // DecoderFallbackException, bad type names
            or FormatException
            or OverflowException
            or InvalidOperationException
            or KeyNotFoundException
            or InvalidCastException;
}
