/*
 * Calls the sphere-against-box and sphere-against-sphere sweeps directly, with no scene or
 * fixture. The target sits at the origin, the moving sphere goes from a to a + d, and the returned
 * T is a fraction of that path. Each case is also sampled with a plain distance formula, and the
 * two answers must agree on whether, when and how contact is made.
 */
using System.Numerics;
using Ringshot.Engine.Physics;

namespace Ringshot.Engine.Tests.Physics;

/// <summary>The exact sweeps against brute-force sampling, over random boxes, spheres and paths (corners and edges included).</summary>
public sealed class SweepTests
{
    private const int Samples = 4000;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void First_contact_matches_sampling_along_the_path(int seed, bool spheres)
    {
        var rng = new Random(seed);
        var decided = 0;
        for (var n = 0; n < 1500; n++)
        {
            // Half sizes of the box. They are drawn for spheres too, where they only spread the
            // aim points.
            var h = new Vector3(Next(rng, 0.02f, 1.5f), Next(rng, 0.02f, 1.5f), Next(rng, 0.02f, 1.5f));
            var radius = spheres ? Next(rng, 0.05f, 1f) : 0f;
            var r = n % 7 == 0 ? 0f : Next(rng, 0.05f, 0.5f); // some rays
            var a = new Vector3(Next(rng, -3f, 3f), Next(rng, -3f, 3f), Next(rng, -3f, 3f));
            // Aim near the shape, often at an edge or a corner, sometimes past it.
            var aim = new Vector3(Next(rng, -1.6f, 1.6f) * h.X, Next(rng, -1.6f, 1.6f) * h.Y, Next(rng, -1.6f, 1.6f) * h.Z);
            var d = (aim - a) * Next(rng, 0.3f, 2f);

            var hit = spheres
                ? Sweep.SphereSphere(a, d, radius, r, out var result)
                : Sweep.SphereBox(a, d, h, r, out result);

            // Clamping finds the box's nearest point, so inside the box the distance is 0; for
            // spheres it goes negative inside.
            float Distance(Vector3 p) => spheres ? p.Length() - radius : (p - Vector3.Clamp(p, -h, h)).Length();
            var first = -1f;
            var nearest = float.PositiveInfinity;
            for (var i = 0; i <= Samples; i++)
            {
                var dist = Distance(a + d * (i / (float)Samples));
                nearest = MathF.Min(nearest, dist);
                if (first < 0f && dist <= r) first = i / (float)Samples;
            }

            var step = d.Length() / Samples;
            // The distance cannot change by more than step between samples, so outside this margin
            // the sampled verdict is reliable.
            if (MathF.Abs(nearest - r) < step + 1e-3f) continue; // grazing: sampling cannot call it
            decided++;
            var where = $"case {n}: a={a} d={d} h={h} r={r}";
            Assert.True(hit == first >= 0f, $"{where}: sweep {(hit ? "hit" : "missed")}, sampling {(first >= 0f ? "hit" : "missed")}");
            if (!hit) continue;
            // Contact falls between the last sample outside and the first inside, a gap of 1 /
            // 4000 of the path.
            Assert.True(result.T <= first + 1e-4f && result.T >= first - 1f / Samples - 1e-4f, $"{where}: t={result.T}, sampled {first}");
            if (result.StartOverlap) continue;
            Assert.True(MathF.Abs(Distance(a + d * result.T) - r) < 2e-3f, $"{where}: not touching at t");
            Assert.True(MathF.Abs(result.Normal.Length() - 1f) < 1e-4f);
            Assert.True(Vector3.Dot(result.Normal, d) <= 1e-4f, $"{where}: normal {result.Normal} faces along the motion");
        }
        // Keeps the test from passing on skipped cases alone.
        Assert.True(decided > 1000, $"only {decided} cases decided");
    }

    private static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
