using System.Globalization;

namespace BoulderDerby.App;

/// <summary>
/// Writes a line into a span piece by piece, each number through its own formatting call. The
/// interpolation handler would do the same, but its generic code for a double or a long boxes the
/// value until the JIT has optimised it, and a line written a few times a level never gets there.
/// </summary>
internal ref struct SpanLine(Span<char> room)
{
    private readonly Span<char> room = room;

    /// <summary>The characters written so far.</summary>
    public int Length { get; private set; }

    public void Append(string text)
    {
        text.AsSpan().CopyTo(room[Length..]);
        Length += text.Length;
    }

    public void Append(int value)
    {
        value.TryFormat(room[Length..], out int written, default, CultureInfo.InvariantCulture);
        Length += written;
    }

    public void Append(double value, string format)
    {
        value.TryFormat(room[Length..], out int written, format, CultureInfo.InvariantCulture);
        Length += written;
    }
}
