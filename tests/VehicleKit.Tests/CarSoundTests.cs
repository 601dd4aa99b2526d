/*
 * Checks the car's engine, tyre and landing sounds by their playing state, volume and pitch, not
 * by listening to output. A test takes a host from WithClips, sets the car's inputs or calls
 * PlayLanding, and lets simulated time run between a change of input and the check on it. The
 * sound sources are read only after the host has stepped with the clips in its library.
 */
using Rodaviv.Engine.Audio;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.VehicleKit.Tests;

/// <summary>The car's sounds follow what the truck does: the engine's load, the tyres' slide, a landing.</summary>
public class CarSoundTests
{
    private static HeadlessHost WithClips()
    {
        var h = TestGround.Drive();
        // The samples are all zero, because the tests need only a clip under each name. Drive has
        // already built and settled the car by now, so the clips reach the library after the car
        // exists.
        foreach (var name in new[] { CarController.EngineClipName, CarController.EngineLoadClipName, CarController.SkidClipName, CarController.LandClipName })
            h.Host.Audio.Library[name] = new AudioClip(name, new float[4410], 44100);
        return h;
    }

    [Fact]
    public void The_throttle_moves_the_engine_from_its_coasting_loop_to_its_pulling_loop_at_the_same_pitch()
    {
        using var h = WithClips();
        var car = h.Car();
        h.RunSeconds(1f);
        var coast = car.EngineSound!;
        var pull = car.EngineLoadSound!;
        Assert.True(coast.IsPlaying && pull.IsPlaying);
        Assert.True(coast.Volume > 0.25f && pull.Volume < 0.02f, $"coasting {coast.Volume}, pulling {pull.Volume} at idle");

        car.Throttle = 1f;
        h.RunSeconds(1f);
        Assert.True(pull.Volume > 0.6f && coast.Volume < 0.05f, $"coasting {coast.Volume}, pulling {pull.Volume} on full throttle");
        // Exact equality matters here: the two loops swap by volume alone, so a difference in
        // pitch would be heard as a jump.
        Assert.Equal(coast.Pitch, pull.Pitch);

        car.Throttle = 0f;
        // Half a second is shorter than the other runs, so only the order of the two volumes is
        // checked, not their idle levels.
        h.RunSeconds(0.5f);
        Assert.True(coast.Volume > pull.Volume);
    }

    [Fact]
    public void Tyres_squeal_in_a_handbrake_slide_and_stay_quiet_driving_straight()
    {
        using var h = WithClips();
        var car = h.Car();
        car.Throttle = 0.8f;
        h.RunSeconds(4f);
        Assert.False(car.SkidSound!.IsPlaying, $"squealing at {car.SlideAmount} driving straight");

        car.Throttle = 0f;
        car.Steer = 1f;
        car.Handbrake = true;
        // Stops at the first step where the squeal is loud enough, since a slide fades as the car
        // slows.
        Assert.True(h.RunUntil(() => car.SkidSound.IsPlaying && car.SkidSound.Volume > 0.12f, 1.5f), $"no squeal in the slide ({car.SlideAmount})");

        car.Handbrake = false;
        car.Steer = 0f;
        car.Brake = 1f;
        h.RunSeconds(5f);
        Assert.False(car.SkidSound.IsPlaying, "still squealing at a standstill");
    }

    /// <summary>
    /// Strength 0 gives the floor of 0.35 and strength 1 the full volume. A strength of 7 is held
    /// at 1, and NaN falls back to the floor instead of reaching the volume.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.35f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0.35f)]
    public void A_landing_plays_the_thud_louder_and_deeper_the_harder_it_was(float strength, float volume)
    {
        using var h = WithClips();
        var car = h.Car();
        h.Step();
        car.PlayLanding(strength);
        var land = car.LandSound!;
        Assert.True(land.IsPlaying);
        Assert.Same(h.Host.Audio.Library[CarController.LandClipName], land.Clip);
        Assert.Equal(volume, land.Volume, 3);
        Assert.True(land.Pitch <= 1.08f && land.Pitch >= 0.88f);
    }
}
