using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Game.Replay;

namespace Rodaviv.Server.Verification;

/// <summary>
/// Whether a recording's frames and inputs could have come from a player at the game's own controls. What the
/// recorder keeps is, for every frame, its length and its physics steps, and for every step the truck's four
/// inputs as the step used them; it does not keep which device gave them. What the input layer can give:
/// <list type="bullet">
/// <item>Throttle and brake from 0 to 1 and steering from -1 to 1, always finite: the driving controls clamp them
/// (keys and pad buttons give 0 or 1, the on-screen pedals, triggers, stick, wheel and tilt anything between).</item>
/// <item>The controls write the truck's inputs once a frame, in the frame's update, so every physics step of a frame
/// drives with the same inputs. The only change inside a frame is the game letting go of everything (all zero, no
/// handbrake) at a respawn, a continue or the finish. An autopilot, which steers every step, breaks this rule.</item>
/// <item>From one frame to the next the steering moves by at most one lock's worth (a stick or the wheel snapping
/// from the middle to a lock, or let go back to it) plus what a held key adds at its fastest ramp; no device swings
/// from one full lock to the other between two frames. A paused frame lets the player set anything, so each frame
/// between two steps adds the same allowance again.</item>
/// <item>A frame lasts from 0 (paused) to <see cref="Clock.MaxFrameSeconds"/> (the window loop's clamp), and runs
/// at most the clock's most fixed steps a frame; whether it ran exactly the steps the clock gives is found by the
/// drive itself, which stops following a recording whose steps the clock does not give.</item>
/// </list>
/// </summary>
public static class InputRules
{
    /// <summary>The most the steering may move between two frames, besides a held key's ramp.</summary>
    public const float MaxSteerJump = 1f;

    /// <summary>
    /// The fastest a held key ramps the steering, per second: the kit's keys return at twice the on-screen buttons'
    /// gravity (6 a second as shipped) and ramp in at 3 a second scaled by the key steering option (at most 150 %).
    /// </summary>
    public const float MaxKeySteerRate = 10f;

    /// <summary>Slack for float rounding in the comparisons.</summary>
    private const float Slack = 1e-4f;

    /// <summary>Null when every frame and step could come from a player; else what could not, in a sentence.</summary>
    public static string? Check(RunRecording recording)
    {
        var frames = recording.Frames;
        var steps = recording.Steps;
        int maxSteps = new Clock().MaxFixedStepsPerFrame;
        int at = 0;
        bool havePrevious = false;
        float previousSteer = 0f, allowance = 0f;
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            if (!float.IsFinite(f.Delta) || f.Delta < 0f || f.Delta > Clock.MaxFrameSeconds)
                return string.Create(c, $"frame {i} lasts {f.Delta} s, which the game's clock never gives");
            if (f.Steps > maxSteps)
                return string.Create(c, $"frame {i} runs {f.Steps} physics steps, more than the game's clock allows ({maxSteps})");
            if (at + f.Steps > steps.Length) return "the recording's steps do not add up";
            if (i > 0) allowance += MaxSteerJump + MaxKeySteerRate * frames[i - 1].Delta;
            for (int k = 0; k < f.Steps; k++)
            {
                var s = steps[at + k];
                if (!float.IsFinite(s.Throttle) || !float.IsFinite(s.Brake) || !float.IsFinite(s.Steer)
                    || s.Throttle is < 0f or > 1f || s.Brake is < 0f or > 1f || s.Steer is < -1f or > 1f)
                    return string.Create(c, $"frame {i} has inputs out of range (throttle {s.Throttle}, brake {s.Brake}, steering {s.Steer})");
                bool released = s.Throttle == 0f && s.Brake == 0f && s.Steer == 0f && !s.Handbrake;
                if (k > 0 && !released && s != steps[at + k - 1])
                    return string.Create(c, $"frame {i} changes its inputs between two physics steps, which no player's controls do");
                if (released) continue;
                if (havePrevious && MathF.Abs(s.Steer - previousSteer) > allowance + Slack)
                    return string.Create(c, $"frame {i} swings the steering from {previousSteer:0.###} to {s.Steer:0.###} at once, faster than keys, a stick or the wheel move");
                havePrevious = true;
                previousSteer = s.Steer;
                allowance = 0f;
            }
            at += f.Steps;
        }
        return at == steps.Length ? null : "the recording's steps do not add up";
    }
}
