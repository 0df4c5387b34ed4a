using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace PebbleCascade;

/// <summary>
/// The save files' encryption: AES-128 in CBC mode with zero padding, as standard Base64. Input that fills whole
/// blocks gets no padding block, and decryption strips nothing, so a decrypted text may end with up to 15 NUL
/// characters; its readers ignore them.
/// </summary>
/// <remarks>
/// The key and the initialisation vector are build settings (MSBuild properties <c>SaveFileAesKey</c> and
/// <c>SaveFileAesIV</c> in PebbleCascade.csproj, carried into the assembly as metadata), the same for every
/// installation. They are never logged, and no error message quotes them.
/// </remarks>
public static class Crypt
{
    public const string AesKeyMetadataName = "SaveFileAesKey";
    public const string AesIVMetadataName = "SaveFileAesIV";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly Lazy<(byte[] key, byte[] iv)> Secrets = new(LoadSecrets);

    /// <summary>The 16-character key text of this build.</summary>
    internal static string AesKey => ReadSetting(AesKeyMetadataName);

    /// <summary>The 16-character initialisation vector text of this build.</summary>
    internal static string AesIV => ReadSetting(AesIVMetadataName);

    public static string Encrypt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var (key, iv) = Secrets.Value;
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(Utf8.GetBytes(text), iv, PaddingMode.Zeros));
    }

    /// <summary>
    /// Reverses <see cref="Encrypt"/>. Throws <see cref="FormatException"/> for text that is not Base64 and
    /// <see cref="CryptographicException"/> for bytes that are not whole cipher blocks or not UTF-8 once decrypted.
    /// </summary>
    public static string Decrypt(string cryptText)
    {
        ArgumentNullException.ThrowIfNull(cryptText);
        var (key, iv) = Secrets.Value;
        var cipher = Convert.FromBase64String(cryptText);
        using var aes = Aes.Create();
        aes.Key = key;
        var plain = aes.DecryptCbc(cipher, iv, PaddingMode.None);
        try
        {
            return Utf8.GetString(plain);
        }
        catch (DecoderFallbackException e)
        {
            throw new CryptographicException("The decrypted save text is not UTF-8 (wrong key or damaged file).", e);
        }
    }

    private static (byte[] key, byte[] iv) LoadSecrets() =>
        (Encoding.ASCII.GetBytes(AesKey), Encoding.ASCII.GetBytes(AesIV));

    private static string ReadSetting(string name)
    {
        var value = typeof(Crypt).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == name)?.Value;
        if (value == null) throw new InvalidOperationException($"The build setting {name} is missing from the game assembly.");
        if (value.Length != 16 || value.Any(c => c < ' ' || c > '~'))
            throw new InvalidOperationException($"The build setting {name} must be 16 printable ASCII characters (it has {value.Length} characters).");
        return value;
    }
}
