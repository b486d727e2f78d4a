namespace SkylineGuard.Platform.Serialization;

/// <summary>How a member's (or an array element's) type is described in a class record.</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    SystemClass = 3,
    Class = 4,
}

/// <summary>The primitive types this writer puts in a stream (their MS-NRBF codes).</summary>
public enum NrbfPrimitiveType : byte
{
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}

/// <summary>
/// A member type as a class record declares it: a primitive, a string, or a class named by its full type name
/// (with the id of its library unless it belongs to the standard library).
/// </summary>
public readonly struct NrbfMemberType
{
    private NrbfMemberType(NrbfBinaryType binaryType, NrbfPrimitiveType primitive, string? className, int libraryId)
    {
        BinaryType = binaryType;
        PrimitiveType = primitive;
        ClassName = className;
        LibraryId = libraryId;
    }

    public NrbfBinaryType BinaryType { get; }

    /// <summary>Meaningful for <see cref="NrbfBinaryType.Primitive"/> only.</summary>
    public NrbfPrimitiveType PrimitiveType { get; }

    /// <summary>The full type name for <see cref="NrbfBinaryType.SystemClass"/> and <see cref="NrbfBinaryType.Class"/>.</summary>
    public string? ClassName { get; }

    /// <summary>The library record's id for <see cref="NrbfBinaryType.Class"/>.</summary>
    public int LibraryId { get; }

    public static NrbfMemberType String => new(NrbfBinaryType.String, default, null, 0);

    public static NrbfMemberType Primitive(NrbfPrimitiveType type)
    {
        if (type is not (NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Int32 or NrbfPrimitiveType.Single))
            throw new ArgumentOutOfRangeException(nameof(type), type, "Not a primitive type this writer supports.");
        return new(NrbfBinaryType.Primitive, type, null, 0);
    }

    public static NrbfMemberType SystemClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        return new(NrbfBinaryType.SystemClass, default, className, 0);
    }

    public static NrbfMemberType Class(string className, int libraryId)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        return new(NrbfBinaryType.Class, default, className, libraryId);
    }
}

/// <summary>One member of a class record: its name and declared type.</summary>
public readonly record struct NrbfMemberInfo(string Name, NrbfMemberType Type);
