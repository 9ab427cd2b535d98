namespace Ringshot.Content.Levels;

/// <summary>How one ring turns and where its blocking segments lie (degrees about its axis).</summary>
internal sealed record RingDesign(string Kind, double Speed, double StartAngle, (double Start, double Width)[] Segments, double BlockedTarget);

internal sealed record TowerDesign(int Pieces, RingDesign Ring, bool Diamond);

/// <summary>Everything that decides one level: its look, towers, rings, treasure and extras.</summary>
internal sealed record LevelDesign(
    int Number,
    Theme Theme,
    TowerDesign[] Towers,
    int TreasureHealth,
    bool HasCold,
    double MaxTime,
    bool Twist,
    double TwistStep,
    bool Widen,
    bool FirstAlternate,
    int FirstSide,
    ulong Seed)
{
    /// <summary>The game's number of level scenes: set once, in the game, and followed here.</summary>
    public const int Count = Game.App.GameScenes.LevelScenes;

    /// <summary>Radius of the middle of a ring's band, its radial thickness and its height.</summary>
    public const double RingRadius = 2.2;
    public const double RingThickness = 0.3;
    public const double RingHeight = 0.7;

    /// <summary>Ball radius the play bot assumes; the blocked share is counted with it.</summary>
    private const double BotBall = 0.2;

    private const ulong BaseSeed = 0x52494E4753484F54UL;

    /// <summary>Angle a ball covers at the ring, so gaps are counted as the share a ball can actually pass.</summary>
    public static double BallDegrees => 2 * BotBall / RingRadius * 180 / Math.PI;

    /// <summary>0 at level 1, 1 at level 100.</summary>
    public static double Progress(int number) => Math.Clamp((number - 1) / (double)(Count - 1), 0, 1);

    /// <summary>The level whose first ring is the first to stop a stream held from the start, whatever its phase.</summary>
    public const int TeachingLevel = 4;

    /// <summary>Seconds between two balls of a held stream (the player's fire rate).</summary>
    public const double FireInterval = 0.07;

    public static LevelDesign For(int number)
    {
        var rng = new DesignRandom(BaseSeed ^ ((ulong)number * 0x9E3779B97F4A7C15UL));
        var t = Progress(number);
        var theme = Theme.All[(number - 1) / 5 % Theme.All.Length];

        // Towers grow steadily taller with the level, later towers of a level a little taller
        // still; a level with one more tower is that much longer, never shorter, and its towers
        // keep the height (and so the rhythm of waiting and shooting) of the level before.
        var towers = TowerCount(number);
        var height = 7 + 0.2 * (number - 1);
        var list = new TowerDesign[towers];
        for (var k = 0; k < towers; k++)
        {
            var share = height + k * 0.6;
            var count = Math.Clamp((int)Math.Round(share) + (number > 10 ? rng.Int(-1, 1) : 0), 6, 40);
            var teaching = number == TeachingLevel && k == 0;
            if (teaching) count = Math.Max(count, 13);
            var ring = teaching ? TeachingRing(count, rng) : MakeRing(number, Blocked(number, k, rng), rng);
            var diamond = number >= 2 && rng.Chance(0.3);
            list[k] = new TowerDesign(count, ring, diamond);
        }
        var health = 3 + (int)Math.Round(6 * t);
        var hasCold = number >= 12 && rng.Chance(0.25);
        var maxTime = Math.Round(rng.Range(2.4, 3.4), 1);
        var twist = rng.Chance(0.35);
        var twistStep = Math.Round(rng.Range(0.4, 0.9), 2);
        var widen = number >= 15 && rng.Chance(0.3);
        var firstAlternate = rng.Chance(0.5);
        var side = rng.Sign();
        return new LevelDesign(number, theme, list, health, hasCold, maxTime, twist, twistStep, widen, firstAlternate, side,
            rng.NextULong());
    }

    /// <summary>
    /// Two towers from the start (so the last tower's counter also counts the treasure), a third
    /// from level 20 and a fourth from 65: never fewer than the level before.
    /// </summary>
    public static int TowerCount(int number) => number switch
    {
        <= 19 => 2,
        <= 64 => 3,
        _ => 4,
    };

    /// <summary>
    /// The closed share of a ring: small in the first levels, where a held stream mostly gets
    /// through; from the teaching level on it rises evenly to about two thirds at level 100.
    /// Later towers of a level close up a little more.
    /// </summary>
    private static double Blocked(int number, int tower, DesignRandom rng)
    {
        double b;
        if (number < TeachingLevel) b = 0.14 + 0.04 * (number - 1);
        else if (number <= 10) b = 0.3 + 0.08 * (number - TeachingLevel) / (10.0 - TeachingLevel);
        else b = 0.4 + 0.3 * (number - 10) / (Count - 10.0);
        return Math.Clamp(b + 0.02 * tower + rng.Range(-0.015, 0.015), 0.12, 0.7);
    }

    /// <summary>Turning speed, degrees per second: slow at first, steadily faster.</summary>
    private static double Speed(int number, DesignRandom rng)
    {
        var speed = number switch
        {
            < TeachingLevel => 30 + 2.5 * (number - 1),
            <= 10 => 45 + 10 * (number - TeachingLevel) / (10.0 - TeachingLevel),
            _ => 55 + 60 * (number - 10) / (Count - 10.0),
        };
        return speed * rng.Range(0.93, 1.07) * rng.Sign();
    }

    /// <summary>
    /// The first ring that stops a held stream: four even segments turning at a steady, readable
    /// pace, each gap a little narrower than the turn the ring makes while a held stream knocks
    /// the tower down, so a player who holds from the start always meets a segment and learns to
    /// wait for the gap.
    /// </summary>
    private static RingDesign TeachingRing(int pieces, DesignRandom rng)
    {
        const int count = 4;
        const double speed = 55;
        var gap = Math.Max(MinimumGap("JustRotation", speed), HeldSweep(speed, pieces) + BallDegrees - 4);
        var width = Math.Round(360.0 / count - gap);
        var segments = new (double Start, double Width)[count];
        for (var g = 0; g < count; g++) segments[g] = (g * 360.0 / count, width);
        var blocked = 1 - count * (360.0 / count - width - BallDegrees) / 360;
        return new RingDesign("JustRotation", speed * rng.Sign(), Math.Round(rng.Range(0, 360)), segments, blocked);
    }

    /// <summary>
    /// Degrees a steadily turning ring turns between the first and the last ball a held stream
    /// sends through it: the ring goes when one piece is left, so the last ball through it is the
    /// one that knocks out the second-last piece.
    /// </summary>
    public static double HeldSweep(double speed, int pieces) => Math.Abs(speed) * Math.Max(0, pieces - 2) * FireInterval;

    /// <summary>
    /// Whether a stream held from the moment the tower is ready, at any phase of the ring, must
    /// meet a segment before the tower is down to its last piece (and the ring goes).
    /// </summary>
    public static bool StopsAHeldStream(TowerDesign tower)
    {
        var ring = tower.Ring;
        if (ring.Kind != "JustRotation") return false;
        var sweep = HeldSweep(ring.Speed, tower.Pieces);
        for (var s = 0; s < ring.Segments.Length; s++)
        {
            var (start, width) = ring.Segments[s];
            var next = s + 1 < ring.Segments.Length ? ring.Segments[s + 1].Start : 360 + ring.Segments[0].Start;
            if (next - (start + width) - BallDegrees > sweep) return false;
        }
        return true;
    }

    private static RingDesign MakeRing(int number, double blocked, DesignRandom rng)
    {
        var t = Progress(number);
        var kind = "JustRotation";
        // Steady rings first; stop-and-go rings from level 21 and rings of changing speed from 45,
        // both rare at first (their pauses and spurts make a level's difficulty vary the most).
        if (number > 20)
        {
            var roll = rng.Next();
            var stopAndGo = 0.08 + 0.1 * t;
            var random = number > 44 ? 0.04 + 0.06 * t : 0;
            if (roll < stopAndGo) kind = "RotateAndStop";
            else if (roll < stopAndGo + random) kind = "randdomSpeed";
        }
        var speed = Speed(number, rng);
        if (kind == "randdomSpeed") speed = rng.Range(25, 75);
        var minGap = MinimumGap(kind, Math.Abs(speed));

        // Gaps as the share a ball can pass, plus the ball's own width at each gap's edges. After
        // the teaching level the open share is still small, so it is split into more, narrower
        // gaps: a stream held from the start then seldom gets through, yet every gap stays wide.
        var gaps = number switch
        {
            < TeachingLevel => 3,
            <= 10 => 4,
            <= 40 => 3,
            _ => rng.Int(2, 4),
        };
        double[] gapWidths;
        while (true)
        {
            var open = 360 * (1 - blocked) + gaps * BallDegrees;
            gapWidths = new double[gaps];
            var sum = 0.0;
            for (var g = 0; g < gaps; g++) sum += gapWidths[g] = rng.Range(0.85, 1.15);
            for (var g = 0; g < gaps; g++) gapWidths[g] = gapWidths[g] / sum * open;
            if (gapWidths.Min() >= minGap) break;
            if (gaps > 1)
            {
                gaps--;
                continue;
            }
            gapWidths[0] = minGap;
            blocked = 1 - (minGap - BallDegrees) / 360;
            break;
        }
        // Whole degrees for the segments, so rings of the same widths share their meshes; the gaps
        // keep their proportions and take up what the rounding leaves.
        var closed = 360 - gapWidths.Sum();
        var shares = new double[gaps];
        var shareSum = 0.0;
        for (var g = 0; g < gaps; g++) shareSum += shares[g] = rng.Range(0.75, 1.25);
        var widths = new double[gaps];
        for (var g = 0; g < gaps; g++) widths[g] = Math.Max(12, Math.Round(shares[g] / shareSum * closed));
        var left = 360 - widths.Sum();
        var gapSum = gapWidths.Sum();
        var segments = new (double Start, double Width)[gaps];
        var at = 0.0;
        for (var g = 0; g < gaps; g++)
        {
            segments[g] = (at, widths[g]);
            at += widths[g] + gapWidths[g] / gapSum * left;
        }
        var start = Math.Round(rng.Range(0, 360));
        return new RingDesign(kind, Math.Round(speed, 1), start, segments, blocked);
    }

    /// <summary>
    /// The narrowest gap a careful player (and the play bot) can use: the ball's width with room to
    /// spare on both sides, the ring's possible turn while a ball is on its way, and a moment to fire.
    /// </summary>
    public static double MinimumGap(string kind, double speed)
    {
        var travel = kind switch
        {
            "RotateAndStop" => speed * 0.11,
            "randdomSpeed" => 79 * 0.11,
            _ => speed * 0.05,
        };
        return 24 + travel + speed * 0.08;
    }
}
