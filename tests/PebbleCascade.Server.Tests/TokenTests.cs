using System.Security.Cryptography;
using System.Text;
using PebbleCascade.Server.Infrastructure;

namespace PebbleCascade.Server.Tests;

/// <summary>Stored device secrets and session tokens are found again by their hash, so the hash must never change
/// form; these pin it to plain SHA-256 over UTF-8, in lower-case hex.</summary>
public class TokenTests
{
    public static TheoryData<string> Texts => new()
    {
        "",
        "abc",
        "pässwörd-✓-\U0001F600",
        new string('x', 256),
        new string('é', 700), // more UTF-8 bytes than the stack buffer holds
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Hash_is_lower_hex_sha256_of_the_utf8_bytes(string text)
    {
        var expected = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();
        Assert.Equal(expected, Tokens.Hash(text));
    }

    [Fact]
    public void Hash_of_abc_is_the_published_value() =>
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Tokens.Hash("abc"));

    [Fact]
    public void New_tokens_are_43_url_safe_characters_and_differ()
    {
        var tokens = Enumerable.Range(0, 50).Select(_ => Tokens.New()).ToList();
        Assert.All(tokens, t => Assert.Matches("^[A-Za-z0-9_-]{43}$", t));
        Assert.Equal(tokens.Count, tokens.Distinct().Count());
    }

    [Theory]
    [InlineData("00ff", "00ff", true)]
    [InlineData("00ff", "00fe", false)]
    [InlineData("00ff", "00ff00", false)]
    [InlineData("", "", true)]
    public void SameHash_is_true_only_for_equal_texts(string a, string b, bool same) =>
        Assert.Equal(same, Tokens.SameHash(a, b));
}
