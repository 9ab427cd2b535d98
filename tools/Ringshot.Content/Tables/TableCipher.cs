using System.Text;

namespace Ringshot.Content.Tables;

/// <summary>
/// The table cipher: each UTF-16 code unit XOR the pass word's unit at the same position, cycling;
/// applying it twice gives the input back. The result is stored as UTF-8, and the game trims white
/// space around the text before deciphering.
/// </summary>
public static class TableCipher
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Apply(string text, string password)
    {
        ArgumentException.ThrowIfNullOrEmpty(password);
        var units = text.ToCharArray();
        for (var i = 0; i < units.Length; i++) units[i] = (char)(units[i] ^ password[i % password.Length]);
        return new string(units);
    }

    /// <summary>The resource bytes of <paramref name="plain"/>, refused when they would not read back as the same text.</summary>
    public static byte[] Encipher(string plain, string password)
    {
        var enciphered = Apply(plain, password);
        if (enciphered.Length > 0 && (char.IsWhiteSpace(enciphered[0]) || char.IsWhiteSpace(enciphered[^1])))
            throw new InvalidDataException("the enciphered table would begin or end with white space, which the reader trims");
        // A pass word beyond ASCII can turn surrogate pairs into lone surrogates, which UTF-8 cannot hold.
        if (!TryUtf8(enciphered, out var bytes) || Apply(Encoding.UTF8.GetString(bytes).Trim(), password) != plain)
            throw new InvalidDataException("the enciphered table does not survive UTF-8; use an ASCII pass word");
        return bytes;
    }

    private static bool TryUtf8(string text, out byte[] bytes)
    {
        try
        {
            bytes = s_strictUtf8.GetBytes(text);
            return true;
        }
        catch (EncoderFallbackException)
        {
            bytes = [];
            return false;
        }
    }
}
