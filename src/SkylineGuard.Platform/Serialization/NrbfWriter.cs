using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace SkylineGuard.Platform.Serialization;

/// <summary>
/// Writes MS-NRBF records into a caller's buffer: the few record kinds a save file needs, each method one
/// record (or one member value), in the order the caller calls them. It keeps no state of its own, so a copy
/// writes to the same buffer; object ids are the caller's business.
/// </summary>
/// <remarks>
/// Integers and floats are little-endian; a float is written bit for bit (NaN payloads and −0 survive).
/// Strings are UTF-8 behind a 7-bit encoded byte count; a string that is not valid UTF-16 (a lone surrogate)
/// is refused rather than silently changed.
/// </remarks>
public readonly struct NrbfWriter
{
    // Record type bytes.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;

    private const byte BinaryArrayTypeSingle = 0;

    /// <summary>A 7-bit encoded Int32 takes at most five bytes.</summary>
    internal const int MaxLengthPrefixBytes = 5;

    internal static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly IBufferWriter<byte> _output;

    public NrbfWriter(IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        _output = output;
    }

    /// <summary>SerializationHeaderRecord: root id, header id −1, format version 1.0.</summary>
    public void WriteHeader(int rootId)
    {
        var span = _output.GetSpan(17);
        span[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], rootId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], -1);
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], 0);
        _output.Advance(17);
    }

    /// <summary>BinaryLibrary: the id later class records name, and the library's full name.</summary>
    public void WriteLibrary(int libraryId, string libraryName)
    {
        WriteRecordWithId(BinaryLibrary, libraryId);
        WriteString(libraryName);
    }

    /// <summary>
    /// ClassWithMembersAndTypes: the class's metadata; its member values follow, written by the caller in
    /// member order.
    /// </summary>
    public void WriteClassWithMembersAndTypes(int objectId, string className, ReadOnlySpan<NrbfMemberInfo> members, int libraryId)
    {
        WriteRecordWithId(ClassWithMembersAndTypes, objectId);
        WriteMembersAndTypes(className, members);
        WriteInt32(libraryId);
    }

    /// <summary>SystemClassWithMembersAndTypes: as a class record, for a class of the standard library.</summary>
    public void WriteSystemClassWithMembersAndTypes(int objectId, string className, ReadOnlySpan<NrbfMemberInfo> members)
    {
        WriteRecordWithId(SystemClassWithMembersAndTypes, objectId);
        WriteMembersAndTypes(className, members);
    }

    /// <summary>ClassWithId: another object of a class whose metadata the record <paramref name="metadataId"/> gave.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        var span = _output.GetSpan(9);
        span[0] = ClassWithId;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], metadataId);
        _output.Advance(9);
    }

    /// <summary>BinaryArray of the single kind, rank 1; its <paramref name="length"/> elements follow.</summary>
    public void WriteSingleArray(int objectId, int length, NrbfMemberType elementType)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var span = _output.GetSpan(15);
        span[0] = BinaryArray;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        span[5] = BinaryArrayTypeSingle;
        BinaryPrimitives.WriteInt32LittleEndian(span[6..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[10..], length);
        span[14] = (byte)elementType.BinaryType;
        _output.Advance(15);
        WriteAdditionalInfo(elementType);
    }

    /// <summary>BinaryObjectString: a string object with its own id.</summary>
    public void WriteObjectString(int objectId, string value)
    {
        WriteRecordWithId(BinaryObjectString, objectId);
        WriteString(value);
    }

    /// <summary>MemberReference: a member value that is the object <paramref name="idRef"/>, written before or after.</summary>
    public void WriteMemberReference(int idRef) => WriteRecordWithId(MemberReference, idRef);

    public void WriteMessageEnd()
    {
        _output.GetSpan(1)[0] = MessageEnd;
        _output.Advance(1);
    }

    public void WriteInt32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_output.GetSpan(4), value);
        _output.Advance(4);
    }

    public void WriteBoolean(bool value)
    {
        _output.GetSpan(1)[0] = value ? (byte)1 : (byte)0;
        _output.Advance(1);
    }

    /// <summary>A length-prefixed string: its UTF-8 byte count, 7 bits a byte, low bits first, then the bytes.</summary>
    public void WriteString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        int byteCount = Utf8.GetByteCount(value);
        var span = _output.GetSpan(MaxLengthPrefixBytes + byteCount);
        int prefix = Write7BitEncoded(span, byteCount);
        Utf8.GetBytes(value, span[prefix..]);
        _output.Advance(prefix + byteCount);
    }

    /// <summary>Bytes already in NRBF form (records rendered once and reused).</summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(_output.GetSpan(bytes.Length));
        _output.Advance(bytes.Length);
    }

    /// <summary>Writes <paramref name="value"/> as a 7-bit encoded integer; returns the bytes used (1–5).</summary>
    internal static int Write7BitEncoded(Span<byte> destination, int value)
    {
        uint rest = (uint)value;
        int i = 0;
        while (rest >= 0x80)
        {
            destination[i++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        destination[i++] = (byte)rest;
        return i;
    }

    private void WriteRecordWithId(byte recordType, int id)
    {
        var span = _output.GetSpan(5);
        span[0] = recordType;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], id);
        _output.Advance(5);
    }

    // ClassInfo (name, count, member names) then MemberTypeInfo (one BinaryType each, then the additional infos).
    private void WriteMembersAndTypes(string className, ReadOnlySpan<NrbfMemberInfo> members)
    {
        WriteString(className);
        WriteInt32(members.Length);
        for (int i = 0; i < members.Length; i++)
            WriteString(members[i].Name);

        var types = _output.GetSpan(members.Length);
        for (int i = 0; i < members.Length; i++)
            types[i] = (byte)members[i].Type.BinaryType;
        _output.Advance(members.Length);

        for (int i = 0; i < members.Length; i++)
            WriteAdditionalInfo(members[i].Type);
    }

    private void WriteAdditionalInfo(NrbfMemberType type)
    {
        switch (type.BinaryType)
        {
            case NrbfBinaryType.Primitive:
                if (type.PrimitiveType == 0)
                    throw new ArgumentException("A primitive member needs its primitive type (default(NrbfMemberType) has none).");
                _output.GetSpan(1)[0] = (byte)type.PrimitiveType;
                _output.Advance(1);
                break;
            case NrbfBinaryType.SystemClass:
                WriteString(type.ClassName ?? throw new ArgumentException("A system class member needs its class name."));
                break;
            case NrbfBinaryType.Class:
                WriteString(type.ClassName ?? throw new ArgumentException("A class member needs its class name."));
                WriteInt32(type.LibraryId);
                break;
            case NrbfBinaryType.String:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type.BinaryType, "Not a member type this writer supports.");
        }
    }
}
