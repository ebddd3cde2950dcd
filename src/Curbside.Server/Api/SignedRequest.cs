using System.Globalization;
using Curbside.Game.gamesservice.board;
using Curbside.Server.Storage;
using Microsoft.AspNetCore.Http;

namespace Curbside.Server.Api;

/// <summary>Checks a request's signature headers: a valid key, a time near the server's, a fresh nonce and the key's own signature over the request.</summary>
public static class SignedRequest
{
    /// <summary>The player's key when the request is genuine; otherwise null with the answer to give.</summary>
    public static string? Check(HttpRequest request, byte[] body, IBoardStore store, DateTimeOffset now, out string? refusal)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(store);
        string key = request.Headers[BoardProtocol.KeyHeader].ToString();
        string time = request.Headers[BoardProtocol.TimeHeader].ToString();
        string nonce = request.Headers[BoardProtocol.NonceHeader].ToString();
        string signature = request.Headers[BoardProtocol.SignatureHeader].ToString();
        if (key.Length == 0 || time.Length == 0 || nonce.Length == 0 || signature.Length == 0)
        {
            refusal = "the request is not signed";
            return null;
        }

        if (!BoardProtocol.IsKeyId(key))
        {
            refusal = "the key is not a P-256 public key";
            return null;
        }

        if (!long.TryParse(time, NumberStyles.None, CultureInfo.InvariantCulture, out long t) || Math.Abs(now.ToUnixTimeSeconds() - t) > (long)BoardProtocol.ClockWindow.TotalSeconds)
        {
            refusal = "the request's time is too far from the server's clock";
            return null;
        }

        if (nonce.Length is < 8 or > BoardProtocol.MaxNonceLength || !IsPlain(nonce))
        {
            refusal = "the nonce is not usable";
            return null;
        }

        string target = request.Path.ToString() + request.QueryString.ToString();
        if (!BoardProtocol.Verify(key, BoardProtocol.Message(request.Method, target, t, nonce, body), signature))
        {
            refusal = "the signature does not match the key";
            return null;
        }

        // Checked last, so only genuine requests take room in the nonce table.
        if (!store.UseNonce(key, nonce, now.ToUnixTimeSeconds(), t + (long)BoardProtocol.ClockWindow.TotalSeconds + 1))
        {
            refusal = "the request was sent already";
            return null;
        }

        refusal = null;
        return key;
    }

    private static bool IsPlain(string s)
    {
        foreach (char c in s)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
