namespace FuseOut.Engine;

/// <summary>One value of the settings store with the type it was written as.</summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    // The numbers are the "type" column of the database: never renumber them.
    public const int IntKind = 0;
    public const int FloatKind = 1;
    public const int StringKind = 2;

    StoredValue(int kind, long integer, float single, string? text)
    {
        Kind = kind;
        Integer = integer;
        Float = single;
        Text = text;
    }

    public int Kind { get; }
    public long Integer { get; }
    public float Float { get; }
    public string? Text { get; }

    public static StoredValue OfInt(int v) => new(IntKind, v, 0, null);

    /// <summary>An integer key holds 64 bits (times in seconds outlive 2038); GetInt reads only the int range.</summary>
    public static StoredValue OfLong(long v) => new(IntKind, v, 0, null);
    public static StoredValue OfFloat(float v) => new(FloatKind, 0, v, null);
    public static StoredValue OfString(string v) => new(StringKind, 0, 0, v);

    /// <summary>SQLite turns NaN into NULL, so NULL in a float row reads back as NaN.</summary>
    public object ToDbValue() => Kind switch
    {
        IntKind => Integer,
        FloatKind => float.IsNaN(Float) ? DBNull.Value : (double)Float,
        _ => Text!,
    };

    /// <summary>Rebuilds a value from a row; false when the row does not hold what its type says.</summary>
    public static bool TryFromRow(long kind, object raw, out StoredValue value)
    {
        value = default;
        switch (kind)
        {
            case IntKind when raw is long l:
                value = OfLong(l);
                return true;
            case FloatKind when raw is double d:
                value = OfFloat((float)d);
                return true;
            case FloatKind when raw is long l:
                value = OfFloat(l);
                return true;
            case FloatKind when raw is DBNull:
                value = OfFloat(float.NaN);
                return true;
            case StringKind when raw is string s:
                value = OfString(s);
                return true;
            default:
                return false;
        }
    }

    // Floats compare by bits so that writing -0 over 0 (or one NaN over another) is not skipped as "unchanged".
    public bool Equals(StoredValue o) => Kind == o.Kind && Integer == o.Integer
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float)
        && string.Equals(Text, o.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoredValue o && Equals(o);

    public override int GetHashCode() => HashCode.Combine(Kind, Integer, Float, Text);
}
