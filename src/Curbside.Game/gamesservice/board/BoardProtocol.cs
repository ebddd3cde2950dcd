using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Curbside.Game.gamesservice.board;

/// <summary>
/// What the game and the leaderboard server agree on: the signed-request headers, the bytes a signature covers,
/// the limits of a submission and how a display name is cleaned. Shared by both sides so they cannot drift apart.
/// </summary>
public static class BoardProtocol
{
    /// <summary>The player's public key (SubjectPublicKeyInfo, base64url): the player's id.</summary>
    public const string KeyHeader = "X-Curbside-Key";

    /// <summary>Unix seconds when the request was signed.</summary>
    public const string TimeHeader = "X-Curbside-Time";

    /// <summary>A random value used once per key, so a captured request cannot be sent again.</summary>
    public const string NonceHeader = "X-Curbside-Nonce";

    /// <summary>ECDSA P-256 over SHA-256 of <see cref="Message"/>, IEEE P1363 form, base64url.</summary>
    public const string SignatureHeader = "X-Curbside-Signature";

    /// <summary>How far a request's time may stand from the server's clock; nonces are kept this long.</summary>
    public static readonly TimeSpan ClockWindow = TimeSpan.FromMinutes(5);

    /// <summary>Largest replay file a server takes: 2 MiB, more than a ten-minute run with its poses.</summary>
    public const int MaxReplayBytes = 2 * 1024 * 1024;

    /// <summary>Longest display name, in characters after cleaning.</summary>
    public const int MaxNameLength = 24;

    /// <summary>Longest nonce accepted.</summary>
    public const int MaxNonceLength = 64;

    /// <summary>The bytes a request's signature covers: method, path with query, time, nonce and the body's hash.</summary>
    public static byte[] Message(string method, string pathAndQuery, long unixTime, string nonce, ReadOnlySpan<byte> body)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(pathAndQuery);
        ArgumentNullException.ThrowIfNull(nonce);
        string hash = Convert.ToHexStringLower(SHA256.HashData(body));
        return Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"curbside-board-1\n{method.ToUpperInvariant()}\n{pathAndQuery}\n{unixTime}\n{nonce}\n{hash}"));
    }

    /// <summary>True when <paramref name="signature"/> is the key's signature of <paramref name="message"/>; false for any malformed key or signature.</summary>
    public static bool Verify(string keyId, byte[] message, string signature)
    {
        if (FromBase64Url(keyId) is not { } spki || FromBase64Url(signature) is not { Length: 64 } sig)
        {
            return false;
        }

        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(spki, out int read);
            if (read != spki.Length || key.KeySize != 256)
            {
                return false;
            }

            return key.VerifyData(message, sig, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>True when the text is a P-256 public key in the id's form.</summary>
    public static bool IsKeyId(string? keyId)
    {
        if (keyId is null || keyId.Length is < 40 or > 200 || FromBase64Url(keyId) is not { } spki)
        {
            return false;
        }

        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(spki, out int read);
            return read == spki.Length && key.ExportParameters(false).Curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>
    /// The name as boards show it: control and format characters (bidi overrides, zero-width joiners) dropped, runs of
    /// white space made one space, trimmed and cut to <see cref="MaxNameLength"/> characters; null when nothing is left.
    /// </summary>
    public static string? CleanName(string? raw)
    {
        if (raw is null)
        {
            return null;
        }

        var sb = new StringBuilder(Math.Min(raw.Length, 64));
        bool space = false;
        var e = StringInfo.GetTextElementEnumerator(raw);
        int elements = 0;
        while (e.MoveNext() && elements < MaxNameLength)
        {
            string el = e.GetTextElement();
            var cat = CharUnicodeInfo.GetUnicodeCategory(el, 0);
            if (char.IsWhiteSpace(el, 0) || cat is UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                space = sb.Length > 0;
                continue;
            }

            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                continue;
            }

            if (space)
            {
                sb.Append(' ');
                elements++;
                space = false;
                if (elements >= MaxNameLength)
                {
                    break;
                }
            }

            sb.Append(el);
            elements++;
        }

        string name = sb.ToString().Trim();
        return name.Length == 0 ? null : name;
    }

    public static string Base64Url(ReadOnlySpan<byte> bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The bytes of a base64url text, or null when it is not one.</summary>
    public static byte[]? FromBase64Url(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 4096)
        {
            return null;
        }

        string b = text.Replace('-', '+').Replace('_', '/');
        b = (b.Length % 4) switch { 2 => b + "==", 3 => b + "=", 0 => b, _ => "!" };
        var buffer = new byte[(b.Length / 4 * 3) + 3];
        return Convert.TryFromBase64String(b, buffer, out int n) ? buffer.AsSpan(0, n).ToArray() : null;
    }

    /// <summary>The time left in whole milliseconds, as boards rank and add it.</summary>
    public static long Millis(double seconds) => (long)Math.Round(Math.Max(0, seconds) * 1000.0, MidpointRounding.AwayFromZero);
}
