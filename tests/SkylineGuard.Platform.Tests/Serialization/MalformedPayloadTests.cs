/*
 * Feeds NrbfClassReader.Read damaged payloads and checks that failures surface as
 * SaveFormatException. Malformed builds the named cases, either by cutting or splicing the valid
 * payloads Small and Full, by writing a save in a changed shape, or by writing records by hand.
 * Hand, Dictionary and Pair do the last of these for the one-member Holder shape, sharing a fixed
 * set of object ids. The sweeps cut, flip and randomize bytes instead; where damage can still
 * leave a readable save, they accept either a normal read or a refusal.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using SkylineGuard.Platform.Serialization;

namespace SkylineGuard.Platform.Tests.Serialization;

/// <summary>Whatever is wrong with a payload, the reader says so with <see cref="SaveFormatException"/> alone.</summary>
public sealed class MalformedPayloadTests
{
    /// <summary>
    /// Static fields initialize in textual order, and Small and Full are written from Shape, so it
    /// has to stay above them.
    /// </summary>
    private static readonly NrbfClassShape Shape = SaveCase.Shape();
    /// <summary>
    /// Shared by the tests as the undamaged source, so a test clones or slices it and must not
    /// write into it.
    /// </summary>
    private static readonly byte[] Small = SaveCase.Write(SaveCase.Named("extreme ints, NaN").ToValues(Shape));
    private static readonly byte[] Full = SaveCase.Write(SaveCase.Named("full city of 443").ToValues(Shape));

    // A one-member holder whose dictionary records each case writes by hand.
    private static readonly NrbfClassShape Holder = new("Holder", "Lib", NrbfMember.StringBoolDictionary("state"));

    private static readonly NrbfMemberType Int32Type = NrbfMemberType.Primitive(NrbfPrimitiveType.Int32);
    private static readonly NrbfMemberType BooleanType = NrbfMemberType.Primitive(NrbfPrimitiveType.Boolean);

    /// <summary>
    /// The first string picks a branch in Malformed, the second is text the exception message must
    /// contain. A name without a branch throws ArgumentOutOfRangeException while the payload is
    /// being built, outside the Assert.Throws call, so the case fails.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "empty", "empty" },
        { "junk without a header", "header" },
        { "header alone", "decode" },
        { "header and message end", "decode" },
        { "cut inside the pairs", "decode" },
        { "huge string length", "decode" },
        { "huge member count", "decode" },
        { "huge array length", "decode" },
        { "larger than a save can be", "more than" },
        { "bytes after the message end", "follow the message end" },
        { "root is a string", "not a class" },
        { "root of another class", "not a 'PlayerData'" },
        { "member missing", "no member 'coins'" },
        { "member of the wrong type", "'health'" },
        { "dictionary missing", "no member 'buildingState'" },
        { "dictionary member is an integer", "'buildingState'" },
        { "reference to nothing", "do not read" },
        { "dictionary refers back to the root", "'state'" },
        { "dictionary of another type", "'state'" },
        { "dictionary without Version", "no member 'Version'" },
        { "pair array refers to the comparer", "'KeyValuePairs'" },
        { "null pair", "Pair 1" },
        { "null key", "key of pair 0" },
        { "duplicate keys", "twice" },
        { "pair value is an integer", "value of pair 0" },
        { "pair of another type", "Pair 0" },
        { "a pair left outside a shortened array", "belong to nothing" },
    };

    /// <summary>
    /// The control for the hand-built cases: the same helpers with no deviation must read, in
    /// order. Without it, a mistake in Hand, Dictionary or Pair could make those cases fail for a
    /// reason of its own.
    /// </summary>
    [Fact]
    public void The_hand_built_holder_reads_when_nothing_is_wrong()
    {
        var read = NrbfClassReader.Read(Hand(w => Dictionary(w, 2, w =>
        {
            Pair(w, 0, "A", true);
            Pair(w, 1, "B", false);
        })), Holder);

        Assert.Equal([new("A", true), new("B", false)], read.Dictionary!.ToList());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_payload_raises_our_exception_with_the_reason(string name, string reason)
    {
        var (bytes, shape) = Malformed(name);

        var error = Assert.Throws<SaveFormatException>(() => NrbfClassReader.Read(bytes, shape));

        // Checking the text as well as the type shows that the payload was refused for the fault
        // named by the case and not for some earlier one.
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_truncation_is_refused()
    {
        // Stops one short of the full length, since the whole payload is valid.
        for (int length = 0; length < Small.Length; length++)
            AssertRefused(Small.AsMemory(0, length), $"cut at {length}");
        // Tries each length below 2048 and then every 37th: 2047, 2048, 2085, 2122 and so on.
        for (int length = 0; length < Full.Length; length += length < 2048 ? 1 : 37)
            AssertRefused(Full.AsMemory(0, length), $"cut at {length}");
    }

    [Fact]
    public void Every_changed_byte_reads_or_is_refused()
    {
        // XOR with a nonzero mask is certain to change the byte. 0xFF flips all eight bits, 0x01
        // the lowest, 0x80 the highest and 0x7F all but the highest.
        ReadOnlySpan<byte> masks = [0xFF, 0x01, 0x80, 0x7F];
        foreach (byte mask in masks)
        {
            for (int i = 0; i < Small.Length; i++)
            {
                var bytes = (byte[])Small.Clone();
                bytes[i] ^= mask;
                // A flipped bit inside a stored number only gives another number, so reading
                // without error is a valid outcome here.
                AssertReadsOrRefused(bytes, $"byte {i} ^ 0x{mask:X2}");
            }
        }
    }

    [Fact]
    public void Random_damage_and_random_junk_read_or_are_refused()
    {
        // The fixed seed repeats the same sequence on each run, so the round number in a failure
        // message is enough to reproduce it.
        var random = new Random(20_25);
        for (int round = 0; round < 3000; round++)
        {
            var bytes = (byte[])(round % 2 == 0 ? Small : Full).Clone();
            // The upper bound is exclusive, giving 1 to 8 writes. They may hit the same position
            // twice or write the value already there, so a payload can come out unchanged and
            // still read.
            int changes = random.Next(1, 9);
            for (int c = 0; c < changes; c++)
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            AssertReadsOrRefused(bytes, $"round {round}");
        }

        for (int round = 0; round < 2000; round++)
        {
            // A real header first, so the junk gets past the cheap test and into the decoder.
            var bytes = new byte[17 + random.Next(200)];
            // The order matters: the random fill covers the whole array, so the header and the
            // closing byte have to be put in afterwards.
            random.NextBytes(bytes);
            Small.AsSpan(0, 17).CopyTo(bytes);
            // 11 is the message end record, as in the "header and message end" case. At the
            // smallest length, 17, it overwrites the last byte of the header.
            bytes[^1] = 11;
            AssertRefused(bytes, $"junk {round}");
        }
    }

    private static void AssertRefused(ReadOnlyMemory<byte> bytes, string what)
    {
        // Record.Exception returns null when nothing is thrown. Null is not a SaveFormatException,
        // so a successful read fails the assertion and is reported as "read without error".
        var error = Record.Exception(() => NrbfClassReader.Read(bytes, Shape));
        Assert.True(error is SaveFormatException, $"{what}: {error?.GetType().Name ?? "read without error"}: {error}");
    }

    private static void AssertReadsOrRefused(byte[] bytes, string what)
    {
        // Null means the payload was read; an exception of an unrelated type fails the test.
        var error = Record.Exception(() => NrbfClassReader.Read(bytes, Shape));
        Assert.True(error is null or SaveFormatException, $"{what}: {error}");
    }

    /// <summary>
    /// Returns the payload together with the shape to read it with. The shape matters as much as
    /// the bytes: several cases are well-formed payloads that are wrong only for the shape returned
    /// here.
    /// </summary>
    private static (byte[] Bytes, NrbfClassShape Shape) Malformed(string name)
    {
        switch (name)
        {
            case "empty":
                return ([], Shape);
            case "junk without a header":
                return ("not a save at all, just text"u8.ToArray(), Shape);
            // The header record takes 17 bytes: one for the record type and four 32-bit integers.
            case "header alone":
                return (Small[..17], Shape);
            case "header and message end":
                return ([.. Small[..17], 11], Shape);
            // With 443 entries the pairs make up most of the payload, so its midpoint falls among
            // them.
            case "cut inside the pairs":
                return (Full[..(Full.Length / 2)], Shape);
            // The length prefix holds seven bits per byte, lowest first. Four 0xFF bytes give 28
            // one-bits and 0x07 gives three more: 31 ones, or 2,147,483,647.
            case "huge string length":
                // The class name's one-byte length becomes int.MaxValue.
                return (Splice(Full, [10, .. "PlayerData"u8], [0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. "PlayerData"u8]), Shape);
            // The member count follows the class name as a little-endian integer. Shape has 11
            // members, hence 11, 0, 0, 0; the replacement bytes read as 0x7FFFFFFF.
            case "huge member count":
                return (Splice(Full, [.. "PlayerData"u8, 11, 0, 0, 0], [.. "PlayerData"u8, 0xFF, 0xFF, 0xFF, 0x7F]), Shape);
            // The number 443 is also stored as the dictionary's version, so the bytes in front of
            // the length are part of the search to pin the match to the array record with id 5.
            case "huge array length":
                return (Splice(Full, [7, 5, 0, 0, 0, 0, 1, 0, 0, 0, .. Int32Bytes(443)], [7, 5, 0, 0, 0, 0, 1, 0, 0, 0, .. Int32Bytes(int.MaxValue)]), Shape);
            case "larger than a save can be":
                return ([.. Full, .. new byte[NrbfClassReader.MaxPayloadBytes]], Shape);
            case "bytes after the message end":
                return ([.. Small, 0], Shape);
            case "root is a string":
            {
                var buffer = new ArrayBufferWriter<byte>();
                var w = new NrbfWriter(buffer);
                // The header names object 1 as the root and the string is written with id 1, so
                // the root does resolve, only not to a class.
                w.WriteHeader(1);
                w.WriteObjectString(1, "PlayerData");
                w.WriteMessageEnd();
                return (buffer.WrittenSpan.ToArray(), Shape);
            }
            case "root of another class":
                return (Write(SaveCase.Shape(className: "Other")), Shape);
            case "member missing":
                return (Write(Without("coins")), Shape);
            // Int32 and Single both take four bytes, so the stream stays well formed and only the
            // declared type is wrong.
            case "member of the wrong type":
                return (Write(Replace("health", NrbfMember.Int32("health"))), Shape);
            case "dictionary missing":
                return (Write(Without("buildingState")), Shape);
            case "dictionary member is an integer":
                return (Write(Replace("buildingState", NrbfMember.Int32("buildingState"))), Shape);
            // No record carries id 99, so the holder's member points at nothing.
            case "reference to nothing":
                return (Hand(_ => { }, dictionaryId: 99), Holder);
            // Id 1 is the holder itself: the reference resolves, but to an object of the wrong
            // class.
            case "dictionary refers back to the root":
                return (Hand(_ => { }, dictionaryId: 1), Holder);
            // Only the type name changes; the members and the pair are those of a valid
            // string-to-bool dictionary, so the name alone must cause the refusal.
            case "dictionary of another type":
                return (Hand(w => Dictionary(w, 1, w => Pair(w, 0, "A", true),
                    typeName: NrbfClassWriter.DictionaryTypeName.Replace("System.Boolean", "System.Int32", StringComparison.Ordinal))), Holder);
            case "dictionary without Version":
            {
                return (Hand(w =>
                {
                    // KeyValuePairs is left out as well, yet the case expects the message to name
                    // Version. The comparer is still written as object 4 so that the reference to
                    // it resolves.
                    w.WriteSystemClassWithMembersAndTypes(3, NrbfClassWriter.DictionaryTypeName,
                    [
                        new("Comparer", NrbfMemberType.SystemClass(NrbfClassWriter.ComparerTypeName)),
                        new("HashSize", Int32Type),
                    ]);
                    w.WriteMemberReference(4);
                    w.WriteInt32(0);
                    w.WriteSystemClassWithMembersAndTypes(4, NrbfClassWriter.ComparerTypeName, []);
                }), Holder);
            }
            // The pair array is still written as object 5, but the member refers to 4, the
            // comparer.
            case "pair array refers to the comparer":
                return (Hand(w => Dictionary(w, 1, w => Pair(w, 0, "A", true), pairArrayId: 4)), Holder);
            // The array announces two elements; the null record fills the second slot, which the
            // message counts from zero as pair 1.
            case "null pair":
                return (Hand(w => Dictionary(w, 2, w =>
                {
                    Pair(w, 0, "A", true);
                    w.WriteRaw([10]); // ObjectNull
                })), Holder);
            case "null key":
                return (Hand(w => Dictionary(w, 1, w => Pair(w, 0, null, true))), Holder);
            case "duplicate keys":
                return (Hand(w => Dictionary(w, 2, w =>
                {
                    Pair(w, 0, "Edificio 1", true);
                    Pair(w, 1, "Edificio 1", false);
                })), Holder);
            case "pair value is an integer":
                return (Hand(w => Dictionary(w, 1, w =>
                {
                    // Written out here because Pair always declares the value as a Boolean. The
                    // type name stays the valid one, so only the member's declared type is wrong.
                    // The key's id 7 follows the same rule as in Pair.
                    w.WriteSystemClassWithMembersAndTypes(-6, NrbfClassWriter.PairTypeName,
                        [new("key", NrbfMemberType.String), new("value", Int32Type)]);
                    w.WriteObjectString(7, "A");
                    w.WriteInt32(1);
                })), Holder);
            case "a pair left outside a shortened array":
                // The array's length lost a bit: its last pair still follows, held by nothing.
                return (Hand(w => Dictionary(w, 2, w =>
                {
                    Pair(w, 0, "A", true);
                    Pair(w, 1, "B", false);
                    Pair(w, 2, "C", true);
                })), Holder);
            // The reverse of the integer value case: the members are right and only the type name
            // differs.
            case "pair of another type":
                return (Hand(w => Dictionary(w, 1, w =>
                {
                    w.WriteSystemClassWithMembersAndTypes(-6,
                        NrbfClassWriter.PairTypeName.Replace("System.Boolean", "System.Int32", StringComparison.Ordinal),
                        [new("key", NrbfMemberType.String), new("value", BooleanType)]);
                    w.WriteObjectString(7, "A");
                    w.WriteBoolean(true);
                })), Holder);
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }

    // Any values will do: what is wrong is the shape they are written in.
    private static byte[] Write(NrbfClassShape shape)
    {
        // Setting by index lets this fill shapes with members removed or retyped. For example, in
        // the full shape "coins" has index 1 and gets the value 1.
        var values = new NrbfClassValues(shape);
        for (int i = 0; i < shape.MemberCount; i++)
        {
            switch (shape[i].Kind)
            {
                case NrbfMemberKind.Int32: values.SetInt32(i, i); break;
                case NrbfMemberKind.Single: values.SetSingle(i, 0.5f); break;
                case NrbfMemberKind.Boolean: values.SetBoolean(i, true); break;
                // Anything but the three scalar kinds is taken to be the dictionary, so a further
                // kind would need its own branch above.
                default: values.Dictionary = SaveCase.City(3); break;
            }
        }
        return SaveCase.Write(values);
    }

    private static NrbfClassShape Without(string member) => Rebuild(member, null);

    private static NrbfClassShape Replace(string member, NrbfMember with) => Rebuild(member, with);

    /// <summary>
    /// Copies Shape in order, dropping the named member when the replacement is null and otherwise
    /// swapping it in place. The name must be one of Shape's, since an unknown one yields an
    /// unchanged copy.
    /// </summary>
    private static NrbfClassShape Rebuild(string member, NrbfMember? with)
    {
        var members = new List<NrbfMember>();
        for (int i = 0; i < Shape.MemberCount; i++)
        {
            if (Shape[i].Name != member)
                members.Add(Shape[i]);
            else if (with is { } replacement)
                members.Add(replacement);
        }
        return new NrbfClassShape(Shape.ClassName, Shape.LibraryName, [.. members]);
    }

    /// <summary>
    /// Object ids are fixed across the helpers: 1 holder, 2 library, 3 dictionary, 4 comparer, 5
    /// pair array, negative ids for pairs and odd ids from 7 for keys. The callback writes what
    /// follows the holder and normally has to include object 3, to which the holder's member
    /// refers.
    /// </summary>
    private static byte[] Hand(Action<NrbfWriter> records, int dictionaryId = 3)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var w = new NrbfWriter(buffer);
        w.WriteHeader(1);
        w.WriteLibrary(2, "Lib");
        w.WriteClassWithMembersAndTypes(1, "Holder", [new("state", NrbfMemberType.SystemClass(NrbfClassWriter.DictionaryTypeName))], 2);
        w.WriteMemberReference(dictionaryId);
        records(w);
        w.WriteMessageEnd();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The count serves as version, as input to the hash size and as array length. The callback
    /// runs right after the array record because the elements follow it inline; it has to write
    /// exactly that many, unless the case is about a mismatch.
    /// </summary>
    private static void Dictionary(NrbfWriter w, int count, Action<NrbfWriter> pairs,
        string typeName = NrbfClassWriter.DictionaryTypeName, int pairArrayId = 5)
    {
        w.WriteSystemClassWithMembersAndTypes(3, typeName,
        [
            new("Version", Int32Type),
            new("Comparer", NrbfMemberType.SystemClass(NrbfClassWriter.ComparerTypeName)),
            new("HashSize", Int32Type),
            new("KeyValuePairs", NrbfMemberType.SystemClass(NrbfClassWriter.PairArrayTypeName)),
        ]);
        // Values carry no names, so they must come in the order of the members declared above. The
        // referenced objects 4 and 5 follow after the last value.
        w.WriteInt32(count);
        w.WriteMemberReference(4);
        w.WriteInt32(NrbfClassWriter.HashSizeFor(count));
        w.WriteMemberReference(pairArrayId);
        w.WriteSystemClassWithMembersAndTypes(4, NrbfClassWriter.ComparerTypeName, []);
        w.WriteSingleArray(5, count, NrbfMemberType.SystemClass(NrbfClassWriter.PairTypeName));
        pairs(w);
    }

    private static void Pair(NrbfWriter w, int index, string? key, bool value)
    {
        // Index 0 gives pair -6 and key 7, index 1 gives -8 and 9, index 2 gives -10 and 11, so no
        // id collides with another or with 1 to 5.
        int id = -6 - 2 * index;
        // The first pair carries the class description and later ones only refer to it through id
        // -6, so index 0 must be written before the rest.
        if (index == 0)
            w.WriteSystemClassWithMembersAndTypes(id, NrbfClassWriter.PairTypeName, [new("key", NrbfMemberType.String), new("value", BooleanType)]);
        else
            w.WriteClassWithId(id, -6);
        if (key is null)
            w.WriteRaw([10]); // ObjectNull
        else
            w.WriteObjectString(1 - id, key);
        w.WriteBoolean(value);
    }

    private static byte[] Int32Bytes(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>
    /// Replaces the first match only; the replacement may be longer or shorter. Failing when
    /// nothing matches keeps a change in the writer's layout from turning a case into a test of an
    /// undamaged payload.
    /// </summary>
    private static byte[] Splice(byte[] source, byte[] find, byte[] replacement)
    {
        int at = source.AsSpan().IndexOf(find);
        Assert.True(at >= 0, $"fixture: {Encoding.Latin1.GetString(find)} not found");
        return [.. source.AsSpan(0, at), .. replacement, .. source.AsSpan(at + find.Length)];
    }
}
