using Engine.Platform;

namespace Engine.Tests.Platform;

public class ProcessMemoryTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(16 * 1024 - 1)]
    [InlineData(16 * 1024)]
    [InlineData(16 * 1024 + 1)]
    [InlineData(3 * 1024 * 1024 + 5)]
    public unsafe void A_block_comes_zeroed_whole_and_goes_back_from_either_side_of_the_page_size_rule(int bytes)
    {
        // Twice: a block written and freed may come back, and must come back zeroed (pictures are painted on a clear canvas).
        for (int round = 0; round < 2; round++)
        {
            byte* block = ProcessMemory.AllocateBlock((nuint)bytes);
            var span = new Span<byte>(block, bytes);
            Assert.Equal(-1, span.IndexOfAnyExcept((byte)0));
            span.Fill(0xA5);
            Assert.Equal(0xA5, block[bytes - 1]);
            ProcessMemory.FreeBlock(block, (nuint)bytes);
        }
    }
}
