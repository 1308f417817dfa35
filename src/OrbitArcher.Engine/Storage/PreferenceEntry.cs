namespace OrbitArcher.Engine.Storage;

/// <summary>
/// One stored value. Ints and floats live in <see cref="Number"/> (a float as its 32-bit pattern,
/// so NaN, infinities and -0 come back exactly); strings live in <see cref="Text"/>.
/// </summary>
internal readonly struct PreferenceEntry : IEquatable<PreferenceEntry>
{
    public readonly PreferenceKind Kind;
    public readonly long Number;
    /// <summary>The text of a string entry; null for numbers.</summary>
    public readonly string? Text;

    private PreferenceEntry(PreferenceKind kind, long number, string? text)
    {
        Kind = kind;
        Number = number;
        Text = text;
    }

    public static PreferenceEntry FromInt(int value) => new(PreferenceKind.Int, value, null);
    public static PreferenceEntry FromFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PreferenceEntry FromString(string value) => new(PreferenceKind.String, 0, value ?? "");
    public static PreferenceEntry FromStored(PreferenceKind kind, long number, string? text) => new(kind, number, text);

    public int IntValue => (int)Number;
    public float FloatValue => BitConverter.Int32BitsToSingle((int)Number);

    public bool Equals(PreferenceEntry other) =>
        Kind == other.Kind && Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceEntry other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Kind, Number, Text);
}
