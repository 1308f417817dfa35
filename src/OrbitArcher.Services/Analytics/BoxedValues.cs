namespace OrbitArcher.Services.Analytics;

/// <summary>
/// Event parameters carry their numbers as objects; level numbers and the design events' 1 repeat from
/// event to event, so each value is boxed once and its box reused instead of a new box per event during play.
/// </summary>
internal static class BoxedValues
{
    private const int CachedIntegers = 4096;
    private static readonly object?[] longs = new object?[CachedIntegers];
    private static readonly object?[] ints = new object?[CachedIntegers];
    private static FloatBox? lastFloat;

    public static object Of(long value) => (ulong)value < CachedIntegers ? longs[value] ??= value : value;

    public static object Of(int value) => (uint)value < CachedIntegers ? ints[value] ??= value : value;

    /// <summary>The last float's box again when the same value comes (a holder swapped whole, so value and box always match).</summary>
    public static object Of(float value)
    {
        var last = lastFloat;
        if (last != null && last.Value.Equals(value)) return last.Box;
        last = new FloatBox(value);
        lastFloat = last;
        return last.Box;
    }

    private sealed class FloatBox(float value)
    {
        public readonly float Value = value;
        public readonly object Box = value;
    }
}
