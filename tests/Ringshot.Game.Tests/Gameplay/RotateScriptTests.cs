/*
 * Checks how RotateScript turns its object under four of its rotation types. Spinner makes a bare
 * object turning about y, the fixture's frames advance it, and the tests read back its yaw, its
 * Rot flag or its Speed.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Scene;
using Ringshot.Game.Gameplay;

namespace Ringshot.Game.Tests.Gameplay;

[Collection("Game")]
public sealed class RotateScriptTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Type and Speed are set before any frame runs, so the script starts with them.
    /// </summary>
    private static RotateScript Spinner(RoataionType type, float speed)
    {
        var spin = new GameObject("Spinner").AddComponent<RotateScript>();
        spin.Type = type;
        spin.Speed = new Vector3(0f, speed, 0f);
        return spin;
    }

    private static float Yaw(RotateScript s) => s.Transform.LocalEulerAngles.Y;

    [Fact]
    public void A_steady_rotation_turns_by_its_speed_every_frame_and_the_idle_kind_not_at_all()
    {
        var steady = Spinner(RoataionType.JustRotation, 60f);
        var idle = Spinner(RoataionType.SineRoation, 60f);
        _f.Frames(31);

        // Thirty frames after the first (which only starts them): 30 × 1/60 s × 60 degrees.
        Assert.Equal(31f, Yaw(steady), 0);
        Assert.Equal(0f, Yaw(idle));
    }

    [Fact]
    public void Stop_and_go_never_turns_while_stopped_and_no_phase_lasts_beyond_two_seconds()
    {
        var spin = Spinner(RoataionType.RotateAndStop, 90f);
        var phases = new List<(bool Turning, int Frames)>();
        var last = Yaw(spin);
        _f.Frames(1);
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            // Rot is read before the frame because that value governs the turn made in it; the
            // frame itself may flip the flag.
            var turning = spin.Rot;
            _f.Frames(1);
            var yaw = Yaw(spin);
            if (!turning) Assert.Equal(last, yaw);
            last = yaw;
            // Run-length counting: an unchanged state extends the last entry, a change opens a new
            // one, so on, on, off gives (true, 2), (false, 1).
            if (phases.Count > 0 && phases[^1].Turning == spin.Rot) phases[^1] = (spin.Rot, phases[^1].Frames + 1);
            else phases.Add((spin.Rot, 1));
        }
        Assert.Contains(phases, p => !p.Turning);
        Assert.Contains(phases, p => p.Turning);
        // The last phase may be cut short by the end of the run; every other lasts at most 2 s (+ a frame).
        Assert.All(phases.SkipLast(1), p => Assert.InRange(p.Frames, 1, 2 * 60 + 1));
    }

    [Fact]
    public void A_random_speed_is_drawn_anew_every_second_between_20_and_79_degrees_about_y()
    {
        var spin = Spinner(RoataionType.randdomSpeed, 5f);
        var speeds = new HashSet<float>();
        // Just over a second passes first, so the starting speed of 5, which is outside the range,
        // has been replaced; each later step of 60 frames reaches another draw.
        _f.Frames(62);
        for (var second = 0; second < 40; second++)
        {
            Assert.Equal(0f, spin.Speed.X);
            Assert.Equal(0f, spin.Speed.Z);
            Assert.InRange(spin.Speed.Y, 20f, 79f);
            Assert.Equal(spin.Speed.Y, MathF.Round(spin.Speed.Y));
            speeds.Add(spin.Speed.Y);
            _f.Frames(60);
        }
        // Repeats among the 40 samples are allowed, but a speed that hardly varies fails.
        Assert.True(speeds.Count > 10);
    }
}
