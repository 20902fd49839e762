using System.Numerics;
using IdlePlant.Desktop.Scene;

namespace IdlePlant.Tests.Desktop;

/// <summary>Baked colours are stored divided by the most light a face can get; a face lit beyond that would
/// be clipped to a flat colour and lose its difference from its neighbours under the fog.</summary>
public sealed class SceneLightTests
{
    [Fact]
    public void No_face_gets_more_light_than_the_baked_scale_holds()
    {
        for (var a = 0; a < 64; a++)
            for (var b = 0; b <= 32; b++)
            {
                var yaw = MathF.Tau * a / 64;
                var pitch = MathF.PI * b / 32 - MathF.PI / 2;
                var n = new Vector3(MathF.Cos(pitch) * MathF.Cos(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Sin(yaw));
                Assert.InRange(SceneLight.Factor(n), 0.42f, SceneLight.BAKED_SCALE);
            }
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(-0.36, 0.8, -0.48)]
    public void A_baked_channel_comes_back_within_a_level_of_the_lit_one(float x, float y, float z)
    {
        var factor = SceneLight.Factor(Vector3.Normalize(new Vector3(x, y, z)));
        for (var channel = 0; channel <= 255; channel++)
        {
            var back = SceneLight.Bake((byte)channel, factor) * SceneLight.BAKED_SCALE;
            Assert.True(MathF.Abs(back - channel * factor) <= SceneLight.BAKED_SCALE / 2 + 1e-3f, $"channel {channel}");
        }
    }
}
