/*
 * Checks Sha256.HashData in two ways: against fixed digests of short ASCII texts, and against the
 * platform library on generated bytes.
 */
using System.Text;

namespace Unjam.Engine.Tests;

/// <summary>The game's SHA-256 gives the system library's digest, across the lengths where the padding changes shape.</summary>
public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Known_texts_hash_to_their_published_digests(string text, string digest)
    {
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text))));
    }

    /// <summary>
    /// Padding adds one byte and an 8-byte length to fill 64-byte blocks. So 55 bytes fit one block
    /// (55 + 9 = 64) and 56 need a second; 119 fit two and 120 need a third. The last length runs
    /// over many blocks and ends 3 bytes into one.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(128)]
    [InlineData(1_000_003)]
    public void Any_length_hashes_as_the_system_library_does(int length)
    {
        var data = new byte[length];
        // Seeded with the length, so a failing case gets the same bytes on every run.
        new Random(length).NextBytes(data);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
    }
}
