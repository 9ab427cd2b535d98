using System.Globalization;

namespace Ringshot.Engine.Platform;

/// <summary>
/// One entry of a preference store as it is held in memory: a text or a plain integer, kept as
/// it is (an integer written every hit is not boxed), or the knowledge that there is none.
/// </summary>
internal readonly struct PrefEntry
{
    private readonly string? _text;
    private readonly int _number;

    private PrefEntry(string? text, int number, PrefEntryKind kind)
    {
        _text = text;
        _number = number;
        Kind = kind;
    }

    public static PrefEntry Absent => default;

    public PrefEntryKind Kind { get; }

    public bool Exists => Kind != PrefEntryKind.Absent;

    public static PrefEntry Of(string? text) => new(text ?? "", 0, PrefEntryKind.Text);

    public static PrefEntry Of(int number) => new(null, number, PrefEntryKind.Number);

    public bool IsNumber => Kind == PrefEntryKind.Number;

    public int Number => _number;

    public string? Text => _text;

    /// <summary>The entry read as text: an integer as its decimal text.</summary>
    public string AsText(string fallback) => Kind switch
    {
        PrefEntryKind.Text => _text!,
        PrefEntryKind.Number => _number.ToString(CultureInfo.InvariantCulture),
        _ => fallback,
    };

    /// <summary>The entry read as an integer: a text counts when it holds a whole decimal number.</summary>
    public int AsInt(int fallback) => Kind switch
    {
        PrefEntryKind.Number => _number,
        PrefEntryKind.Text when int.TryParse(_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => fallback,
    };

    /// <summary>The value as the database takes it.</summary>
    public object? ToValue() => Kind switch
    {
        PrefEntryKind.Text => _text,
        PrefEntryKind.Number => _number,
        _ => null,
    };
}

internal enum PrefEntryKind : byte
{
    Absent,
    Text,
    Number,
}
