using Rodaviv.Engine.Raylib;
using Xunit;

namespace Rodaviv.Engine.Raylib.Tests;

/// <summary>A looping sound is fed to the device in blocks that run from the clip's end straight into its start.</summary>
public class LoopStreamTests
{
    [Theory]
    [InlineData(1, 5, 3)]   // a block shorter than the clip
    [InlineData(1, 3, 8)]   // a block that holds the clip more than twice
    [InlineData(2, 4, 3)]   // stereo frames stay together across the join
    public void Blocks_continue_the_clip_around_its_loop_point_without_a_gap(int channels, int clipFrames, int blockFrames)
    {
        var clip = new float[clipFrames * channels];
        for (int i = 0; i < clip.Length; i++) clip[i] = i;
        var block = new float[blockFrames * channels];
        int cursor = 0;
        long frame = 0;
        for (int b = 0; b < 4; b++)
        {
            cursor = LoopStream.CopyLooped(clip, channels, cursor, block);
            for (int f = 0; f < blockFrames; f++, frame++)
                for (int c = 0; c < channels; c++)
                    Assert.Equal(clip[(int)(frame % clipFrames) * channels + c], block[f * channels + c]);
        }
        Assert.Equal((int)(frame % clipFrames), cursor);
    }
}
