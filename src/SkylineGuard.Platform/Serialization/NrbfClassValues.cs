namespace SkylineGuard.Platform.Serialization;

/// <summary>
/// The member values of one object of an <see cref="NrbfClassShape"/>: what <see cref="NrbfClassWriter"/>
/// writes and <see cref="NrbfClassReader"/> returns. Reusable: set the values again and write again.
/// </summary>
public sealed class NrbfClassValues
{
    // Int32 as is, Single as its bits, Boolean as 0 or 1.
    private readonly int[] _slots;

    public NrbfClassValues(NrbfClassShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        Shape = shape;
        _slots = new int[shape.MemberCount];
    }

    public NrbfClassShape Shape { get; }

    /// <summary>
    /// The dictionary member's value (the caller's own dictionary, written in its enumeration order). After a
    /// read, a new dictionary filled in stored order.
    /// </summary>
    public Dictionary<string, bool>? Dictionary { get; set; }

    /// <summary>
    /// The dictionary's modification count as the standard form stores it ("Version"): additions (and clears)
    /// since it was made; value changes and removals do not count. Null writes the entry count, right for a
    /// dictionary only ever added to. After a read, the stored count.
    /// </summary>
    public int? DictionaryVersion { get; set; }

    public int GetInt32(int index) => _slots[Check(index, NrbfMemberKind.Int32)];

    public float GetSingle(int index) => BitConverter.Int32BitsToSingle(_slots[Check(index, NrbfMemberKind.Single)]);

    public bool GetBoolean(int index) => _slots[Check(index, NrbfMemberKind.Boolean)] != 0;

    public void SetInt32(int index, int value) => _slots[Check(index, NrbfMemberKind.Int32)] = value;

    public void SetSingle(int index, float value) =>
        _slots[Check(index, NrbfMemberKind.Single)] = BitConverter.SingleToInt32Bits(value);

    public void SetBoolean(int index, bool value) => _slots[Check(index, NrbfMemberKind.Boolean)] = value ? 1 : 0;

    public int GetInt32(string name) => GetInt32(IndexOf(name));

    public float GetSingle(string name) => GetSingle(IndexOf(name));

    public bool GetBoolean(string name) => GetBoolean(IndexOf(name));

    public void SetInt32(string name, int value) => SetInt32(IndexOf(name), value);

    public void SetSingle(string name, float value) => SetSingle(IndexOf(name), value);

    public void SetBoolean(string name, bool value) => SetBoolean(IndexOf(name), value);

    /// <summary>The raw slot of a primitive member, for the writer and reader: no kind check.</summary>
    internal int RawSlot(int index) => _slots[index];

    internal void SetRawSlot(int index, int bits) => _slots[index] = bits;

    private int IndexOf(string name)
    {
        int index = Shape.IndexOf(name);
        return index >= 0 ? index : throw new ArgumentException($"'{Shape.ClassName}' has no member '{name}'.", nameof(name));
    }

    private int Check(int index, NrbfMemberKind kind)
    {
        var member = Shape[index];
        if (member.Kind != kind)
            throw new InvalidOperationException($"Member '{member.Name}' holds {member.Kind}, not {kind}.");
        return index;
    }
}
