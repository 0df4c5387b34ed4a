/*
 * Pins the save encryption as AES-128-CBC over UTF-8 text, padded with NULs to whole 16-byte
 * blocks and written as Base64. CryptTests checks lengths, round trips and refusals, and compares
 * one cipher with the platform's own AES. SaveFileOpensslTests goes further and has the openssl
 * command decrypt a file saved by a running game. Decryption does not strip the padding, so
 * callers receive the text with its trailing NULs.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace PebbleCascade.Tests.player;

public class CryptTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 24)]
    [InlineData(15, 24)]
    [InlineData(16, 24)]
    [InlineData(17, 44)]
    [InlineData(32, 44)]
    [InlineData(33, 64)]
    public void Zero_padding_fills_the_last_block_only_and_decryption_keeps_the_nuls(int length, int base64Length)
    {
        var text = new string('k', length);
        var cipher = Crypt.Encrypt(text);
        Assert.Equal(base64Length, cipher.Length);
        // Rounds up to a multiple of 16: 17 gives 32 / 16 * 16 = 32, while 0 stays 0 and 16 stays
        // 16, so a full block gains no extra one. In Base64, 16, 32 and 48 bytes take 24, 44 and
        // 64 characters.
        var padded = (length + 15) / 16 * 16;
        Assert.Equal(text + new string('\0', padded - length), Crypt.Decrypt(cipher));
    }

    [Fact]
    public void Seventeen_ascii_characters_come_back_followed_by_fifteen_nuls()
    {
        var cipher = Crypt.Encrypt("12345678901234567");
        Assert.Equal(44, cipher.Length);
        Assert.EndsWith("=", cipher, StringComparison.Ordinal);
        Assert.Equal("12345678901234567" + new string('\0', 15), Crypt.Decrypt(cipher));
    }

    [Fact]
    public void Padding_counts_utf8_bytes_not_characters()
    {
        // "Ω®@" is 5 bytes: 11 + 5 = 16 bytes fill one block exactly, so nothing is padded.
        var text = "Player12345" + Helper.AvatarIDSeparator;
        Assert.Equal(16, Encoding.UTF8.GetByteCount(text));
        Assert.Equal(24, Crypt.Encrypt(text).Length);
        Assert.Equal(text, Crypt.Decrypt(Crypt.Encrypt(text)));
    }

    [Fact]
    public void The_cipher_is_standard_aes_128_cbc_with_the_build_key_and_vector()
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(Crypt.AesKey);
        var iv = Encoding.ASCII.GetBytes(Crypt.AesIV);
        // The JSON is 11 bytes, so five NULs written by hand complete the block. PaddingMode.None
        // then keeps the platform from adding padding of its own.
        var plain = Encoding.UTF8.GetBytes("{\"uid\":\"1\"}\0\0\0\0\0");
        Assert.Equal(Convert.ToBase64String(aes.EncryptCbc(plain, iv, PaddingMode.None)), Crypt.Encrypt("{\"uid\":\"1\"}"));
    }

    [Theory]
    [InlineData("not base64!", typeof(FormatException))]
    [InlineData("AAAA", typeof(CryptographicException))]          // 3 bytes: not a whole block
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==", typeof(CryptographicException))] // a block whose plain text is not UTF-8
    public void Text_that_is_not_a_cipher_is_refused(string cipher, Type expected)
    {
        // Yields null when nothing is thrown, which fails the assertion below; that assertion also
        // accepts exceptions derived from the expected type.
        var e = Record.Exception(() => Crypt.Decrypt(cipher));
        Assert.IsAssignableFrom(expected, e);
    }
}

/// <summary>A fact that runs only where the openssl command is installed.</summary>
internal sealed class OpensslFactAttribute : FactAttribute
{
    public OpensslFactAttribute()
    {
        // Setting Skip reports the test as skipped instead of failed on a machine without the
        // tool.
        if (Locate() == null) Skip = "openssl is not installed";
    }

    /// <summary>
    /// Returns the first match in PATH order, or null. The file name has to be exactly "openssl".
    /// </summary>
    public static string? Locate() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "openssl"))
            .FirstOrDefault(File.Exists);
}

[Collection(HubCollection.Name)]
public sealed class SaveFileOpensslTests : IDisposable
{
    private readonly SaveGameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [OpensslFact]
    public void A_save_file_decrypts_with_openssl_to_the_json_followed_by_nul_padding()
    {
        var game = _fixture.StartGame();
        game.Record.playLocalName = "Ada" + Helper.AvatarIDSeparator + "3";
        game.Hub.SaveGameData();
        // Serialised after the save, so the expected text reflects the record as it stands once
        // saving is done.
        var json = GameSaveDataJson.ToJson(game.Record);

        // The -K and -iv options of openssl take hexadecimal digits, not raw characters.
        static string Hex(string s) => Convert.ToHexString(Encoding.ASCII.GetBytes(s));
        var start = new ProcessStartInfo(OpensslFactAttribute.Locate()!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -nopad is needed because the file ends in NULs, which openssl would otherwise reject as
        // bad padding. -a with -A reads the Base64 as one unbroken line.
        foreach (var arg in new[] { "enc", "-d", "-aes-128-cbc", "-nopad", "-K", Hex(Crypt.AesKey), "-iv", Hex(Crypt.AesIV), "-a", "-A", "-in", _fixture.MainPath })
            start.ArgumentList.Add(arg);
        using var openssl = Process.Start(start)!;
        using var output = new MemoryStream();
        // Copies raw bytes, since decoding to text could hide a difference. Output is read before
        // WaitForExit because a child blocked on a full pipe would never exit.
        openssl.StandardOutput.BaseStream.CopyTo(output);
        var errors = openssl.StandardError.ReadToEnd();
        openssl.WaitForExit();
        Assert.True(openssl.ExitCode == 0, errors);

        var bytes = output.ToArray();
        var jsonBytes = Encoding.UTF8.GetBytes(json);
        Assert.Equal(0, bytes.Length % 16);
        // Zero padding adds at most 15 bytes; 16 or more would mean a needless extra block.
        Assert.InRange(bytes.Length - jsonBytes.Length, 0, 15);
        Assert.Equal(jsonBytes, bytes[..jsonBytes.Length]);
        Assert.All(bytes[jsonBytes.Length..], b => Assert.Equal(0, b));
    }
}
