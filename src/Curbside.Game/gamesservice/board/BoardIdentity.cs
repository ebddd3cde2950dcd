using System.Globalization;
using System.Security.Cryptography;

namespace Curbside.Game.gamesservice.board;

/// <summary>
/// The player's key pair for the leaderboard server, made on first use and kept in the profile's data folder
/// (readable by the user alone). The public key is the player's id; every request that changes something is signed.
/// </summary>
public sealed class BoardIdentity : IDisposable
{
    /// <summary>File of the private key in the data folder.</summary>
    public const string FileName = "board-key.pem";

    private readonly ECDsa _key;

    private BoardIdentity(ECDsa key)
    {
        _key = key;
        KeyId = BoardProtocol.Base64Url(key.ExportSubjectPublicKeyInfo());
    }

    /// <summary>The public key in the id's form.</summary>
    public string KeyId { get; }

    /// <summary>A new key pair kept in memory only (tests, runs without a data folder).</summary>
    public static BoardIdentity Create() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>Reads the profile's key, or makes and writes one; a damaged file is set aside and a new key made.</summary>
    public static BoardIdentity LoadOrCreate(string folder, Engine.Diagnostics.Log? log = null)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length is > 0 and < 16 * 1024 && (info.Attributes & FileAttributes.ReparsePoint) == 0)
            {
                var key = ECDsa.Create();
                try
                {
                    key.ImportFromPem(File.ReadAllText(path));
                    if (key.KeySize == 256)
                    {
                        return new BoardIdentity(key);
                    }
                }
                catch (Exception e) when (e is CryptographicException or ArgumentException)
                {
                    log?.Warning($"Leaderboard: the key file {path} is not usable ({e.Message}); a new key is made.");
                }

                key.Dispose();
                File.Move(path, path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Leaderboard: cannot read the key file ({e.Message}); this run uses a key kept in memory.");
            return Create();
        }

        var made = Create();
        try
        {
            Directory.CreateDirectory(folder);
            string tmp = path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var w = new StreamWriter(new FileStream(tmp, options)))
            {
                w.Write(made._key.ExportPkcs8PrivateKeyPem());
            }

            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Leaderboard: cannot keep the key in {folder} ({e.Message}); scores sent this run belong to a key kept in memory.");
        }

        return made;
    }

    /// <summary>The four signature headers for a request, signed now.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Sign(string method, string pathAndQuery, ReadOnlySpan<byte> body, DateTimeOffset now)
    {
        long t = now.ToUnixTimeSeconds();
        string nonce = BoardProtocol.Base64Url(RandomNumberGenerator.GetBytes(16));
        var sig = _key.SignData(BoardProtocol.Message(method, pathAndQuery, t, nonce, body), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return
        [
            new(BoardProtocol.KeyHeader, KeyId),
            new(BoardProtocol.TimeHeader, t.ToString(CultureInfo.InvariantCulture)),
            new(BoardProtocol.NonceHeader, nonce),
            new(BoardProtocol.SignatureHeader, BoardProtocol.Base64Url(sig)),
        ];
    }

    public void Dispose() => _key.Dispose();
}
