using System.Text;

namespace Purrhaven.Engine;

/// <summary>
/// A 128-bit FNV-1a digest, fed piece by piece: the same bytes give the same digest on every run and machine. It names
/// and keys cached files (whose entries also carry their whole key and are checked when read back), so it only has to
/// spread ordinary inputs well, not stand up to someone forging them; and it needs no cryptography library, which a
/// start would otherwise load just for this.
/// </summary>
public sealed class Digest128
{
    private static readonly UInt128 Prime = new(0x0000000001000000, 0x000000000000013B);
    private static readonly UInt128 Basis = new(0x6C62272E07BB0142, 0x62B821756295C58D);

    private UInt128 _state = Basis;

    public void Append(ReadOnlySpan<byte> data)
    {
        var state = _state;
        foreach (byte b in data)
        {
            state ^= b;
            state *= Prime;
        }
        _state = state;
    }

    /// <summary>Appends the UTF-8 bytes of <paramref name="text"/>.</summary>
    public void Append(string text) => Append(Encoding.UTF8.GetBytes(text));

    /// <summary>The digest so far as 32 upper-case hex digits.</summary>
    public string ToHex() => $"{(ulong)(_state >> 64):X16}{(ulong)_state:X16}";

    /// <summary>The digest of the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static string Of(string text)
    {
        var digest = new Digest128();
        digest.Append(text);
        return digest.ToHex();
    }
}
