using System.Security.Cryptography;

namespace WebGL;

/// <summary>
/// The check a hot-fix chunk must pass before it runs: an ECDSA P-256 signature over the chunk's bytes with SHA-256,
/// published beside it as "fixcode.lua.sig" (the DER form that common signing tools write), made with the key
/// whose public half is the setting <see cref="ClientOptions.HotFixPublicKey"/>.
/// </summary>
internal static class HotFixSignature
{
    public const string SignatureSuffix = ".sig";

    /// <summary>Signs the chunk with a P-256 private key; the tools' side of the check.</summary>
    public static byte[] Sign(ReadOnlySpan<byte> chunk, ECDsa privateKey)
    {
        ArgumentNullException.ThrowIfNull(privateKey);
        return privateKey.SignData(chunk, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
    }

    /// <summary>
    /// Whether <paramref name="signature"/> is a valid signature of <paramref name="chunk"/> under the public key,
    /// given as PEM or as Base64 of its SubjectPublicKeyInfo. No key, a key that is not P-256, or any fault in
    /// the signature fails the check; <paramref name="reason"/> then says why.
    /// </summary>
    public static bool Verify(ReadOnlySpan<byte> chunk, ReadOnlySpan<byte> signature, string? publicKey, out string reason)
    {
        if (string.IsNullOrWhiteSpace(publicKey))
        {
            reason = "no hot-fix public key is set";
            return false;
        }

        using var key = ECDsa.Create();
        try
        {
            if (publicKey.Contains("-----BEGIN", StringComparison.Ordinal))
            {
                key.ImportFromPem(publicKey);
            }
            else
            {
                key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey.Trim()), out _);
            }
        }
        catch (Exception exception) when (exception is CryptographicException or FormatException or ArgumentException)
        {
            reason = "the hot-fix public key cannot be read: " + exception.Message;
            return false;
        }

        if (key.KeySize != 256)
        {
            reason = "the hot-fix public key is not a P-256 key";
            return false;
        }

        var valid = key.VerifyData(chunk, signature, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        reason = valid ? string.Empty : "the signature does not match the chunk";
        return valid;
    }
}
