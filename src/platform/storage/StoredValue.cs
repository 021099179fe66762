using System.Globalization;

namespace Kerbside.Platform.Storage;

/// <summary>
/// One value of the store as the file holds it, as text. A number set again is written over the same
/// characters, so saving progress makes no new string; the text is made as a string only when read as one.
/// </summary>
internal sealed class StoredValue
{
    // Room for any int and any float written round-trip ("-1.17549435E-38").
    private readonly char[] _chars = new char[24];
    private int _length;
    private string? _text = "";

    /// <summary>The value's characters, as they go to the file.</summary>
    public ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : new ReadOnlySpan<char>(_chars, 0, _length);

    /// <summary>The value as a string (made and kept the first time a number is read this way).</summary>
    public string Text => _text ??= new string(_chars, 0, _length);

    public void Set(string text) => _text = text;

    public void Set(int value)
    {
        value.TryFormat(_chars, out _length, default, CultureInfo.InvariantCulture);
        _text = null;
    }

    public void Set(float value)
    {
        if (!value.TryFormat(_chars, out _length, "R", CultureInfo.InvariantCulture))
        {
            _text = value.ToString("R", CultureInfo.InvariantCulture);
            return;
        }
        _text = null;
    }

    public bool TryRead(out int value) => int.TryParse(Chars, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public bool TryRead(out float value) => float.TryParse(Chars, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
