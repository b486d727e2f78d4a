namespace SkylineGuard.Platform.Input;

/// <summary>
/// The keys and gamepad buttons a binding may name, each by its stored name and its code. Key codes are the
/// desktop window library's own (the usual keyboard scan table); pad codes follow its gamepad buttons.
/// </summary>
public static class InputKeys
{
    /// <summary>The triggers are read from their axes; these are their button names.</summary>
    public const string LeftTrigger = "LT";
    public const string RightTrigger = "RT";

    private static readonly (string Name, int Code)[] KeyTable = BuildKeys();

    private static readonly (string Name, int Code)[] PadTable =
    [
        ("A", 7), ("B", 6), ("X", 8), ("Y", 5), ("LB", 9), ("RB", 11), (LeftTrigger, 10), (RightTrigger, 12),
        ("Back", 13), ("Start", 15), ("LS", 16), ("RS", 17),
        ("DpadUp", 1), ("DpadRight", 2), ("DpadDown", 3), ("DpadLeft", 4),
    ];

    public static IReadOnlyList<(string Name, int Code)> Keys => KeyTable;

    public static IReadOnlyList<(string Name, int Code)> PadButtons => PadTable;

    public static IReadOnlyList<(string Name, int Code)> Of(BindingDevice device) => device == BindingDevice.Keyboard ? KeyTable : PadTable;

    /// <summary>The code of a name of <paramref name="device"/>, or -1 when the table has no such name.</summary>
    public static int Code(BindingDevice device, string? name)
    {
        var table = device == BindingDevice.Keyboard ? KeyTable : PadTable;
        for (var i = 0; i < table.Length; i++)
        {
            if (string.Equals(table[i].Name, name, StringComparison.Ordinal))
                return table[i].Code;
        }
        return -1;
    }

    private static (string, int)[] BuildKeys()
    {
        var keys = new List<(string, int)>();
        for (var c = 'A'; c <= 'Z'; c++)
            keys.Add((c.ToString(), c));
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        for (var i = 0; i < digits.Length; i++)
            keys.Add((digits[i], 48 + i));
        for (var i = 0; i < 10; i++)
            keys.Add(("Kp" + i, 320 + i));
        for (var i = 1; i <= 12; i++)
            keys.Add(("F" + i, 289 + i));
        keys.AddRange(
        [
            ("Space", 32), ("Apostrophe", 39), ("Comma", 44), ("Minus", 45), ("Period", 46), ("Slash", 47),
            ("Semicolon", 59), ("Equal", 61), ("LeftBracket", 91), ("Backslash", 92), ("RightBracket", 93), ("Grave", 96),
            ("Escape", 256), ("Enter", 257), ("Tab", 258), ("Backspace", 259), ("Insert", 260), ("Delete", 261),
            ("Right", 262), ("Left", 263), ("Down", 264), ("Up", 265), ("PageUp", 266), ("PageDown", 267),
            ("Home", 268), ("End", 269), ("CapsLock", 280), ("KpEnter", 335),
            ("LeftShift", 340), ("LeftControl", 341), ("LeftAlt", 342), ("RightShift", 344), ("RightControl", 345), ("RightAlt", 346),
        ]);
        return [.. keys];
    }
}
