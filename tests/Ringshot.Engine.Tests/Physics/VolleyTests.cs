/*
 * Fires seeded random balls at moving scenes through the frame loop, then rebuilds each flight
 * from its launch data and compares the outcome with what the collision logs recorded. One test
 * lowers towers of triggers; the other turns two rings of solid segments around a pair of
 * triggers. In both, the scene is moved first, then expired balls are removed, new ones made and
 * RunFrame called, so placement k belongs to the end of frame k. The reference takes moving pieces
 * from arrays recorded per frame or from Ring.Place, which must stay in step with the code that
 * moves the scene.
 */
using System.Numerics;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Scene;
using static Ringshot.Engine.Tests.Physics.PhysicsKit;

namespace Ringshot.Engine.Tests.Physics;

/// <summary>
/// Volleys of a thousand balls at 70 units per second against a level-like scene, checked against
/// a reference that follows every ball along its straight path in fine time samples, with the
/// scene placed exactly as the frames placed it. Pairs the reference cannot call within a margin
/// (grazing contacts) are only held to the rules that hold for every ball.
/// </summary>
[Collection("World")]
public sealed class VolleyTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float Speed = 70f;

    /// <summary>Distances this close to touching are left undecided by the reference.</summary>
    private const float Margin = 0.04f;

    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class Shot
    {
        public required Ball Ball;
        public required int Index;
        public required int FirstFrame;
        public required Vector3 Start;
        public required Vector3 Velocity;
        public bool KnockOut;
        public readonly List<Vector3> FrameEnds = new();

        /// <summary>
        /// Time is counted in frames and may be fractional; a whole number k is the end of frame k.
        /// A ball is made just before its first frame runs, so with FirstFrame 5 it is at Start for
        /// At(4) and 70 / 60 = 1.17 units further on for At(5). The line is straight, so it holds
        /// only until something deflects the ball.
        /// </summary>
        public Vector3 At(float frames) => Start + Velocity * (Frame * (frames - (FirstFrame - 1)));
    }

    // ---- towers of trigger pieces, lowered one unit in 0.04 s while the balls fly ---------------

    [Fact]
    public void Balls_through_towers_being_lowered_report_each_piece_they_enter_once()
    {
        const int towerCount = 6, piecesPerTower = 6, ballsPerFrame = 10, firingFrames = 100, life = 12;
        // The fixed seed repeats the same volley on each run. Adding, removing or reordering draws
        // changes the later shots, and with them the counts checked at the end.
        var rng = new Random(20240611);
        var towers = new GameObject[towerCount];
        var pieces = new Block[towerCount, piecesPerTower];
        var pieceOf = new Dictionary<Collider, (int Tower, int Piece)>();
        for (var t = 0; t < towerCount; t++)
        {
            towers[t] = new GameObject($"Tower{t}");
            towers[t].Transform.Position = new Vector3(TowerX(t), 0f, 0f);
            for (var i = 0; i < piecesPerTower; i++)
            {
                pieces[t, i] = MakeBlock($"Obstacle{t}.{i}", new Vector3(0f, 0.5f + i, 0f), Vector3.One, trigger: true,
                    parent: towers[t].Transform);
                pieceOf[pieces[t, i].Box] = (t, i);
            }
        }

        // What the frames did, for the reference: tower heights set before frame k, pieces switched on in frame k.
        var heights = new List<float[]> { new float[towerCount] };
        // Like heights, this starts with an entry for the time before frame 1, so that index k is
        // frame k. Of these first entries only heights[0] is read later, as the starting point of
        // frame 1.
        var present = new List<bool[,]> { All(towerCount, piecesPerTower) };
        var dropping = new List<bool[]> { new bool[towerCount] };
        var dropStart = new int[towerCount];
        var dropFrom = new float[towerCount];
        var knockedOut = new int[towerCount];
        // A negative start means the tower has not dropped yet. It is also far enough back that
        // progress is 1 and the tower does not count as moving.
        Array.Fill(dropStart, -100);

        var shots = new List<Shot>();
        var shotOf = new Dictionary<Collider, Shot>();
        var lastFrame = firingFrames + life + 1;
        for (var k = 1; k <= lastFrame; k++)
        {
            // Every 9 frames one of the even towers loses its bottom piece and drops one unit.
            if (k % 9 == 5)
            {
                // Frames 5, 14 and 23 pick towers 0, 2 and 4, and frame 32 starts again at 0. One
                // tower thus has 27 frames between drops, so a drop has ended before the next one
                // reads its height.
                var t = 2 * (k / 9 % 3);
                if (knockedOut[t] < piecesPerTower - 1)
                {
                    pieces[t, knockedOut[t]].Go.SetActive(false);
                    knockedOut[t]++;
                    // Starting one frame back makes the tower move in this very frame: progress is
                    // 0.42 here, 0.83 in the next and 1 in the third, for drops of about 0.21,
                    // 0.74 and 1 unit.
                    dropStart[t] = k - 1;
                    dropFrom[t] = towers[t].Transform.Position.Y;
                }
            }
            // New arrays are needed each frame, because the lists keep the reference and a reused
            // array would overwrite the history.
            var h = new float[towerCount];
            var moving = new bool[towerCount];
            for (var t = 0; t < towerCount; t++)
            {
                var progress = MathF.Min((k - dropStart[t]) * Frame / 0.04f, 1f);
                moving[t] = progress < 1f || k - dropStart[t] <= 3;
                h[t] = dropStart[t] < 0 ? 0f : dropFrom[t] - (1f - MathF.Cos(progress * MathF.PI / 2f));
                towers[t].Transform.Position = new Vector3(TowerX(t), h[t], 0f);
            }
            heights.Add(h);
            dropping.Add(moving);
            // Read after the knock-out above, so a piece switched off before frame k is absent
            // from the reference for the whole of frame k.
            var on = new bool[towerCount, piecesPerTower];
            for (var t = 0; t < towerCount; t++)
                for (var i = 0; i < piecesPerTower; i++) on[t, i] = pieces[t, i].Go.ActiveInHierarchy;
            present.Add(on);

            // A ball fired in frame f flies in frames f to f + 11 and is removed before frame f +
            // 12 runs, which is the span the reference samples.
            foreach (var s in shots)
                if (s.Ball.Go.IsAlive() && k - s.FirstFrame >= life) Objects.DestroyImmediate(s.Ball.Go);
            if (k <= firingFrames)
            {
                for (var n = 0; n < ballsPerFrame; n++)
                {
                    // Aimed across a tower's width, from a little to either side and at any height.
                    var aim = new Vector3(TowerX(rng.Next(towerCount)) + Range(rng, -0.9f, 0.9f), Range(rng, -1f, 6.5f), 0f);
                    var start = new Vector3(aim.X + Range(rng, -1.5f, 1.5f), aim.Y + Range(rng, -1f, 1f), -6f);
                    var velocity = Vector3.Normalize(aim - start) * Speed;
                    var shot = new Shot
                    {
                        Ball = MakeBall(start, velocity), Index = shots.Count, FirstFrame = k, Start = start, Velocity = velocity,
                        KnockOut = shots.Count % 2 == 0,
                    };
                    if (shot.KnockOut) shot.Ball.Log.TriggerAction = (log, _) => Objects.Destroy(log.GameObject);
                    shots.Add(shot);
                    shotOf[shot.Ball.Sphere] = shot;
                }
            }
            _f.Loop.RunFrame();
        }

        // The reference: sample each ball's straight path against the pieces as the frames placed them.
        const int samples = 64;
        int clearPairs = 0, clearWhileDropping = 0, decidedKnockOuts = 0;
        var fromPieces = new List<(int Shot, Collider Piece)>();
        // The pieces' side of each contact, turned into pairs of shot and piece to be matched
        // against the balls' side. The cast throws if anything but a sphere was logged.
        foreach (var (t, i) in pieceOf.Values)
            foreach (var c in pieces[t, i].Log.Triggers)
                fromPieces.Add((shotOf[(SphereCollider)c].Index, pieces[t, i].Box));
        var fromBalls = new List<(int Shot, Collider Piece)>();

        foreach (var shot in shots)
        {
            // A distance stays infinite for a piece the path never comes near, which Missed then
            // reads as a certain miss.
            var minDistance = new float[towerCount, piecesPerTower];
            var firstTouch = new float[towerCount, piecesPerTower];
            var entries = new int[towerCount, piecesPerTower];
            var touching = new bool[towerCount, piecesPerTower];
            var touchedWhileDropping = new bool[towerCount, piecesPerTower];
            Fill(minDistance, float.PositiveInfinity);
            Fill(firstTouch, float.PositiveInfinity);
            for (var k = shot.FirstFrame; k < shot.FirstFrame + life; k++)
            {
                // Both ends of a frame are sampled, so the boundary between two frames is checked
                // once with each frame's set of pieces. Samples lie 70 / 60 / 64 = 0.018 units
                // apart, less than half of Margin.
                for (var s = 0; s <= samples; s++)
                {
                    var u = s / (float)samples;
                    var time = k - 1 + u;
                    var p = shot.At(time);
                    // Pieces reach 0.5 from the tower's axis, so a skipped sample is more than 0.5
                    // away from them. This test and the same one on X hold only while BallRadius +
                    // Margin is at most 0.5.
                    if (MathF.Abs(p.Z) > 1f) continue;
                    for (var t = 0; t < towerCount; t++)
                    {
                        if (MathF.Abs(p.X - TowerX(t)) > 1f) continue;
                        // During frame k the tower goes at a steady rate from placement k - 1 to
                        // placement k. With heights 0 and -0.21, u = 0.5 gives about -0.10.
                        var y = heights[k - 1][t] + (heights[k][t] - heights[k - 1][t]) * u;
                        for (var i = 0; i < piecesPerTower; i++)
                        {
                            if (!present[k][t, i]) continue;
                            var d = BoxDistance(p, new Vector3(TowerX(t), y + 0.5f + i, 0f), Quaternion.Identity, new Vector3(0.5f));
                            minDistance[t, i] = MathF.Min(minDistance[t, i], d);
                            var inside = d <= BallRadius;
                            // Only the change from apart to touching counts, so a ball that stays
                            // inside for many samples has one entry.
                            if (inside && !touching[t, i])
                            {
                                entries[t, i]++;
                                if (firstTouch[t, i] > time) firstTouch[t, i] = time;
                                if (dropping[k][t]) touchedWhileDropping[t, i] = true;
                            }
                            touching[t, i] = inside;
                        }
                    }
                }
            }

            var reported = shot.Ball.Log.Triggers.Select(c => pieceOf[c]).ToList();
            foreach (var c in shot.Ball.Log.Triggers) fromBalls.Add((shot.Index, c));
            // A decided entry goes deeper than the margin and happens just once. A path that
            // leaves a piece and enters it again is left to the looser limit below, however deep
            // it goes.
            bool Clear(int t, int i) => minDistance[t, i] < BallRadius - Margin && entries[t, i] == 1;
            bool Missed(int t, int i) => minDistance[t, i] > BallRadius + Margin;

            if (!shot.KnockOut)
            {
                for (var t = 0; t < towerCount; t++)
                    for (var i = 0; i < piecesPerTower; i++)
                    {
                        var times = reported.Count(r => r == (t, i));
                        var where = $"ball {shot.Index} piece {t}.{i} (closest {minDistance[t, i]:F3})";
                        if (Clear(t, i))
                        {
                            Assert.True(times == 1, $"{where} reported {times} times, entered once");
                            clearPairs++;
                            if (touchedWhileDropping[t, i]) clearWhileDropping++;
                        }
                        else if (Missed(t, i)) Assert.True(times == 0, $"{where} reported but never entered");
                        else Assert.True(times <= Math.Max(1, entries[t, i]), $"{where} reported {times} times");
                    }
                continue;
            }

            // A knocked-out ball stops at its first piece: one report at most, and it is the earliest.
            Assert.True(reported.Count <= 1, $"ball {shot.Index} went on after being destroyed: {reported.Count} reports");
            var earliest = float.PositiveInfinity;
            var undecided = false;
            for (var t = 0; t < towerCount; t++)
                for (var i = 0; i < piecesPerTower; i++)
                {
                    // Covers decided pieces only. A grazed piece may have stopped the ball sooner,
                    // which is why a reported piece that is not Clear is accepted below.
                    if (Clear(t, i)) earliest = MathF.Min(earliest, firstTouch[t, i]);
                    else if (!Missed(t, i)) undecided = true;
                }
            if (float.IsPositiveInfinity(earliest))
            {
                if (!undecided) Assert.True(reported.Count == 0, $"ball {shot.Index} reported a piece it never reached");
                continue;
            }
            Assert.True(reported.Count == 1, $"ball {shot.Index} entered a piece and nothing was reported");
            var (rt, ri) = reported[0];
            Assert.False(Missed(rt, ri), $"ball {shot.Index} reported piece {rt}.{ri} it never reached");
            if (Clear(rt, ri))
            {
                // Times are in frames. Two samples of slack, 2 / 64 = 0.031 frames or about 0.036
                // units of flight, allow for sampling error when two pieces are entered almost
                // together.
                Assert.True(firstTouch[rt, ri] <= earliest + 2f / samples,
                    $"ball {shot.Index} reported piece {rt}.{ri} at {firstTouch[rt, ri]} though it entered another at {earliest}");
                decidedKnockOuts++;
            }
        }

        // Both sides heard of every entry.
        Assert.Equal(Sorted(fromBalls), Sorted(fromPieces));
        // The scene did what it is meant to: plenty of decided cases, some through falling towers.
        Assert.True(clearPairs > 300, $"only {clearPairs} decided entries");
        Assert.True(decidedKnockOuts > 200, $"only {decidedKnockOuts} decided knock-outs");
        Assert.True(clearWhileDropping > 10, $"only {clearWhileDropping} entries into falling pieces");
    }

    private static float TowerX(int t) => -5f + 2f * t;

    // ---- a tower behind two rings of thin solid segments turning in opposite directions -------

    private sealed record Ring(GameObject Go, float Y, float Radius, float Length, float Thickness, float DegreesPerSecond,
        float Phase, Block[] Segments, Block[] Shadows)
    {
        /// <summary>
        /// Frames count from 0, when the ring stands at its phase. RingB, with phase 17 and -150
        /// degrees per second, turns -2.5 degrees per frame and so stands at 2 degrees after frame
        /// 6.
        /// </summary>
        public float AngleAt(float frames) => Phase + DegreesPerSecond * frames * Frame;

        /// <summary>
        /// Works out the world pose of segment j at a fractional frame from the ring's numbers
        /// alone. It must match MakeRing: out along Z by the radius, round by 120 degrees times j,
        /// then round by the ring's own angle. A positive inset moves the place towards the axis,
        /// which gives the pose of a shadow.
        /// </summary>
        public (Vector3 Centre, Quaternion Rotation) Place(int j, float frames, float inset = 0f)
        {
            var ring = Yaw(AngleAt(frames));
            var local = Vector3.Transform(new Vector3(0f, 0f, Radius - inset), Yaw(120f * j));
            return (new Vector3(0f, Y, 0f) + Vector3.Transform(local, ring), ring * Yaw(120f * j));
        }
    }

    private static Ring MakeRing(string name, float y, float radius, float length, float thickness, float degreesPerSecond,
        float phase, bool shadows)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, y, 0f);
        go.Transform.LocalRotation = Yaw(phase);
        var segments = new Block[3];
        var behind = new List<Block>();
        for (var j = 0; j < 3; j++)
        {
            var at = Vector3.Transform(new Vector3(0f, 0f, radius), Yaw(120f * j));
            segments[j] = MakeBlock("Stop", at, new Vector3(length, 1f, thickness), false, Yaw(120f * j), go.Transform);
            if (!shadows) continue;
            // A trigger just inside the segment, within one step of its face.
            var inner = Vector3.Transform(new Vector3(0f, 0f, radius - ShadowInset), Yaw(120f * j));
            // In RingA the segment's inner face is at 2.45 from the axis and the shadow's outer
            // face at 2.35. A ball covers 1.17 units per frame, so the step that strikes the
            // segment would also reach the shadow if the solid did not cut it short.
            behind.Add(MakeBlock("Shadow", inner, new Vector3(length, 1f, 0.1f), true, Yaw(120f * j), go.Transform));
        }
        return new Ring(go, y, radius, length, thickness, degreesPerSecond, phase, segments, behind.ToArray());
    }

    private const float ShadowInset = 0.2f;

    [Fact]
    public void Balls_against_turning_rings_never_pass_through_a_segment_nor_reach_what_it_shields()
    {
        const int ballsPerFrame = 10, firingFrames = 100, life = 14;
        var rng = new Random(77);
        var rings = new[]
        {
            MakeRing("RingA", 0.5f, 2.5f, 2.0f, 0.1f, 180f, 0f, shadows: true),
            MakeRing("RingB", 1.5f, 1.5f, 1.2f, 0.12f, -150f, 17f, shadows: false),
        };
        var tower = new GameObject("Tower");
        var pieces = new[]
        {
            MakeBlock("Obstacle0", new Vector3(0f, 0.5f, 0f), Vector3.One, true, parent: tower.Transform),
            MakeBlock("Obstacle1", new Vector3(0f, 1.5f, 0f), Vector3.One, true, parent: tower.Transform),
        };

        var shots = new List<Shot>();
        var bandOf = new List<int>();
        for (var k = 1; k <= firingFrames + life + 1; k++)
        {
            foreach (var ring in rings) ring.Go.Transform.LocalRotation = Yaw(ring.AngleAt(k));
            foreach (var s in shots)
                if (s.Ball.Go.IsAlive() && k - s.FirstFrame >= life) Objects.DestroyImmediate(s.Ball.Go);
            if (k <= firingFrames)
            {
                for (var n = 0; n < ballsPerFrame; n++)
                {
                    // The band picks the ring and piece the ball can meet. Flight is aimed level,
                    // 0.3 to 0.7 above the band's lower edge, so the ball keeps clear of the other
                    // ring as long as its radius is at most 0.3. The reference relies on this and
                    // looks at one ring only.
                    var band = rng.Next(2);
                    var y = band == 0 ? Range(rng, 0.3f, 0.7f) : Range(rng, 1.3f, 1.7f);
                    var inward = Vector3.Transform(-Vector3.UnitZ, Yaw(Range(rng, 0f, 360f)));
                    var side = Vector3.Cross(Vector3.UnitY, inward);
                    var start = -inward * 9f + new Vector3(0f, y, 0f);
                    var aim = new Vector3(0f, y, 0f) + side * Range(rng, -0.4f, 0.4f);
                    var velocity = Vector3.Normalize(aim - start) * Speed;
                    var shot = new Shot
                    {
                        Ball = MakeBall(start, velocity), Index = shots.Count, FirstFrame = k, Start = start, Velocity = velocity,
                    };
                    // As in the game: a ball that enters a piece is destroyed.
                    shot.Ball.Log.TriggerAction = (log, _) => Objects.Destroy(log.GameObject);
                    shots.Add(shot);
                    bandOf.Add(band);
                }
            }
            _f.Loop.RunFrame();

            // Nothing may sit inside a solid when a frame ends.
            foreach (var s in shots)
            {
                if (!s.Ball.Go.IsAlive()) continue;
                var p = s.Ball.Go.Transform.Position;
                s.FrameEnds.Add(p);
                foreach (var ring in rings)
                    foreach (var segment in ring.Segments)
                    {
                        var clearance = BlockDistance(p, segment) - BallRadius;
                        Assert.True(clearance > -0.01f, $"ball {s.Index} is {-clearance:F3} inside a segment after frame {k}");
                    }
            }
        }

        const int samples = 128;
        int clearHits = 0, clearGaps = 0;
        foreach (var shot in shots)
        {
            var ball = shot.Ball.Log;

            var ring = rings[bandOf[shot.Index]];
            var piece = pieces[bandOf[shot.Index]];
            var half = new Vector3(ring.Length / 2f, 0.5f, ring.Thickness / 2f);
            var shadowHalf = new Vector3(ring.Length / 2f, 0.5f, 0.05f);
            // Slots 0 to 2 hold the closest approach to each segment, 3 to 5 to each shadow. RingB
            // has no shadows, so there the last three stay infinite and count as clear.
            var nearest = new float[6];
            Array.Fill(nearest, float.PositiveInfinity);
            const int thePiece = 6;
            var first = -1; // 0..2 a segment, or the piece
            var firstLocal = Vector3.Zero;
            // Stops at the first contact, because the straight path no longer describes the ball
            // once it has bounced or been destroyed.
            for (var step = 0; step <= life * samples && first < 0; step++)
            {
                var time = shot.FirstFrame - 1 + step / (float)samples;
                var p = shot.At(time);
                // RingA's outer corners lie 2.74 from the axis (2.55 out and 1 along), so skipping
                // beyond 3.5 leaves 0.76 for the ball's radius and the margin.
                if (new Vector2(p.X, p.Z).Length() > ring.Radius + 1f) continue; // nothing to meet out there
                for (var j = 0; j < 3 && first < 0; j++)
                {
                    var (centre, rotation) = ring.Place(j, time);
                    var d = BoxDistance(p, centre, rotation, half);
                    if (d <= BallRadius)
                    {
                        first = j;
                        // The ball's centre at contact in the segment's own axes: X runs along its
                        // length and Z points away from the ring's axis.
                        firstLocal = Vector3.Transform(p - centre, Quaternion.Inverse(rotation));
                    }
                    nearest[j] = MathF.Min(nearest[j], d);
                    if (ring.Shadows.Length == 0) continue;
                    var (sc, sr) = ring.Place(j, time, ShadowInset);
                    nearest[3 + j] = MathF.Min(nearest[3 + j], BoxDistance(p, sc, sr, shadowHalf));
                }
                if (first < 0 && BlockDistance(p, piece) <= BallRadius) first = thePiece;
            }

            var where = $"ball {shot.Index} (band {bandOf[shot.Index]})";
            // A case is decided only if the path kept well away from everything but the first
            // thing it met. The shadow of a segment struck on its outer face passes: its own outer
            // face lies 0.2 further in, more than Margin.
            var othersClear = Enumerable.Range(0, 6).Where(j => j != first).All(j => nearest[j] > BallRadius + Margin);
            if (first is >= 0 and < 3 && othersClear && MathF.Abs(firstLocal.X) < ring.Length / 2f - Margin && firstLocal.Z > 0f)
            {
                // Square on a segment's outer face: bounced back out, nothing behind it reported.
                clearHits++;
                var hit = Assert.Single(ball.Collisions);
                Assert.Same(ring.Segments[first].Box, hit.Collider);
                Assert.True(ball.Triggers.Count == 0,
                    $"{where} reported {string.Join(", ", ball.Triggers.Select(c => c.Name))} behind the segment it struck");
                // For RingA this is 2.55 + BallRadius - 0.01, the closest a ball's centre can come
                // to the axis in front of the outer face, less a small tolerance.
                var outside = ring.Radius + ring.Thickness / 2f + BallRadius - 0.01f;
                foreach (var p in shot.FrameEnds)
                    Assert.True(new Vector2(p.X, p.Z).Length() > outside, $"{where} got through the ring to {p}");
                Assert.True(Vector3.Dot(shot.Ball.Body.Velocity, shot.Velocity) < 0f, $"{where} was not sent back");
            }
            else if (first == thePiece && othersClear)
            {
                // Through a gap: the piece is reported, once, and the ball stops there.
                clearGaps++;
                Assert.True(ball.Collisions.Count == 0, $"{where} struck {ball.Collisions.FirstOrDefault().Collider?.Name} in a gap");
                Assert.Equal([piece.Box], ball.Triggers);
            }
        }

        // Both sides heard of every contact.
        var ballSide = shots.SelectMany(s => s.Ball.Log.Triggers.Select(c => (s.Index, c.GameObject.Name))).ToList();
        // Turns the colliders logged by pieces and shadows back into shots, so both lists hold a
        // shot index and a name. First throws if a collider belongs to no ball.
        var otherSide = pieces.Concat(rings.SelectMany(r => r.Shadows))
            .SelectMany(b => b.Log.Triggers.Select(c => (shots.First(s => s.Ball.Sphere == c).Index, b.Go.Name))).ToList();
        Assert.Equal(Sorted(ballSide), Sorted(otherSide));
        var ballHits = shots.Sum(s => s.Ball.Log.Collisions.Count);
        Assert.Equal(ballHits, rings.SelectMany(r => r.Segments).Sum(b => b.Log.Collisions.Count));

        // Without these two limits the test could pass with hardly a case decided.
        Assert.True(clearHits > 250, $"only {clearHits} decided hits");
        Assert.True(clearGaps > 250, $"only {clearGaps} decided passes");
    }

    // ---- helpers --------------------------------------------------------------------------------

    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    private static bool[,] All(int a, int b)
    {
        var x = new bool[a, b];
        for (var i = 0; i < a; i++)
            for (var j = 0; j < b; j++) x[i, j] = true;
        return x;
    }

    private static void Fill(float[,] x, float value)
    {
        for (var i = 0; i < x.GetLength(0); i++)
            for (var j = 0; j < x.GetLength(1); j++) x[i, j] = value;
    }

    /// <summary>
    /// Puts both sides into text lists in a fixed order, so they compare equal whatever order the
    /// events came in. Duplicates stay, so a contact reported twice on one side only makes the
    /// comparison fail.
    /// </summary>
    private static List<string> Sorted<T>(IEnumerable<T> items) => items.Select(x => x!.ToString()!).Order(StringComparer.Ordinal).ToList();
}
