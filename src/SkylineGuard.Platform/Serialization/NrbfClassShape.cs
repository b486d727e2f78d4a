using System.Buffers;

namespace SkylineGuard.Platform.Serialization;

/// <summary>What a member of a saved class holds.</summary>
public enum NrbfMemberKind
{
    Int32,
    Single,
    Boolean,

    /// <summary>A <c>Dictionary&lt;string, bool&gt;</c>, stored in the standard library's serialized form.</summary>
    StringBoolDictionary,
}

/// <summary>A member of a saved class: its name as stored and what it holds.</summary>
public readonly record struct NrbfMember(string Name, NrbfMemberKind Kind)
{
    public static NrbfMember Int32(string name) => new(name, NrbfMemberKind.Int32);

    public static NrbfMember Single(string name) => new(name, NrbfMemberKind.Single);

    public static NrbfMember Boolean(string name) => new(name, NrbfMemberKind.Boolean);

    public static NrbfMember StringBoolDictionary(string name) => new(name, NrbfMemberKind.StringBoolDictionary);
}

/// <summary>
/// The shape of a saved class: its class name, the library that defines it and its members in declaration
/// order — primitives and at most one string-to-bool dictionary. Build one per class and keep it: it renders
/// the stream's fixed opening once.
/// </summary>
public sealed class NrbfClassShape
{
    private readonly NrbfMember[] _members;
    private readonly Dictionary<string, int> _indexByName;

    /// <param name="className">The class name as stored (the full type name, namespace included if it has one).</param>
    /// <param name="libraryName">The defining library's full name; <see cref="LibraryNameOf"/> gives the usual one.</param>
    /// <param name="members">Members in declaration order.</param>
    public NrbfClassShape(string className, string libraryName, params ReadOnlySpan<NrbfMember> members)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ClassName = className;
        LibraryName = libraryName;
        _members = members.ToArray();
        _indexByName = new Dictionary<string, int>(_members.Length, StringComparer.Ordinal);
        DictionaryIndex = -1;

        var infos = new NrbfMemberInfo[_members.Length];
        for (int i = 0; i < _members.Length; i++)
        {
            var member = _members[i];
            if (string.IsNullOrEmpty(member.Name))
                throw new ArgumentException($"Member {i} has no name.", nameof(members));
            if (!_indexByName.TryAdd(member.Name, i))
                throw new ArgumentException($"Member '{member.Name}' appears twice.", nameof(members));
            if (member.Kind == NrbfMemberKind.StringBoolDictionary)
            {
                if (DictionaryIndex >= 0)
                    throw new ArgumentException("A shape holds at most one dictionary member.", nameof(members));
                DictionaryIndex = i;
            }
            infos[i] = new NrbfMemberInfo(member.Name, TypeOf(member.Kind));
        }

        var buffer = new ArrayBufferWriter<byte>(256);
        var writer = new NrbfWriter(buffer);
        writer.WriteHeader(NrbfClassWriter.RootId);
        writer.WriteLibrary(NrbfClassWriter.LibraryId, libraryName);
        writer.WriteClassWithMembersAndTypes(NrbfClassWriter.RootId, className, infos, NrbfClassWriter.LibraryId);
        Opening = buffer.WrittenSpan.ToArray();
    }

    public string ClassName { get; }

    public string LibraryName { get; }

    public int MemberCount => _members.Length;

    /// <summary>Index of the dictionary member, or −1 when the class has none.</summary>
    public int DictionaryIndex { get; }

    public NrbfMember this[int index] => _members[index];

    /// <summary>Header, library and the root's class record up to its first member value.</summary>
    internal byte[] Opening { get; }

    /// <summary>The member's index, or −1.</summary>
    public int IndexOf(string name) => _indexByName.GetValueOrDefault(name, -1);

    /// <summary>The library name the standard formatter records for <paramref name="type"/>: its assembly's full name.</summary>
    public static string LibraryNameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.Assembly.FullName ?? throw new ArgumentException("The type's assembly has no name.", nameof(type));
    }

    private static NrbfMemberType TypeOf(NrbfMemberKind kind) => kind switch
    {
        NrbfMemberKind.Int32 => NrbfMemberType.Primitive(NrbfPrimitiveType.Int32),
        NrbfMemberKind.Single => NrbfMemberType.Primitive(NrbfPrimitiveType.Single),
        NrbfMemberKind.Boolean => NrbfMemberType.Primitive(NrbfPrimitiveType.Boolean),
        NrbfMemberKind.StringBoolDictionary => NrbfMemberType.SystemClass(NrbfClassWriter.DictionaryTypeName),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown member kind."),
    };
}
