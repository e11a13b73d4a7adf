using System.Security.Cryptography;
using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class Sha256Tests
{
    // Lengths around the padding's edges: the length field fits in the last block (55), just does not (56), and whole blocks.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(1000)]
    public void Agrees_with_the_system_library(int length)
    {
        var data = Enumerable.Range(0, length).Select(i => (byte)(i * 31 + 7)).ToArray();
        Assert.Equal(SHA256.HashData(data), Sha256.Hash(data));
    }

    [Fact]
    public void Gives_the_standard_digest_of_abc()
    {
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD", Convert.ToHexString(Sha256.Hash(Encoding.ASCII.GetBytes("abc"))));
    }
}
