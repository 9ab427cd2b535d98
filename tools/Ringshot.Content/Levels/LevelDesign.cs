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

    public static LevelDesign For(int number)
    {
        var rng = new DesignRandom(BaseSeed ^ ((ulong)number * 0x9E3779B97F4A7C15UL));
        var t = Progress(number);
        var theme = Theme.All[(number - 1) / 5 % Theme.All.Length];

        var towers = TowerCount(number, rng);
        var perTower = 8 + 0.28 * (number - 1);
        if (towers == 4) perTower *= 0.8;
        var list = new TowerDesign[towers];
        for (var k = 0; k < towers; k++)
        {
            var pieces = Math.Clamp((int)Math.Round(perTower) + rng.Int(-1, 2), 6, 40);
            var blocked = Math.Clamp(0.30 + 0.40 * t + 0.025 * k + rng.Range(-0.02, 0.02), 0.25, 0.78);
            var ring = MakeRing(number, t, blocked, rng);
            var diamond = number >= 2 && rng.Chance(0.3);
            list[k] = new TowerDesign(pieces, ring, diamond);
        }
        var health = 3 + (int)Math.Floor(7 * t + rng.Range(0, 0.6));
        var hasCold = number >= 8 && rng.Chance(0.25);
        var maxTime = Math.Round(rng.Range(2.4, 3.4), 1);
        var twist = rng.Chance(0.35);
        var twistStep = Math.Round(rng.Range(0.4, 0.9), 2);
        var widen = number >= 15 && rng.Chance(0.3);
        var firstAlternate = rng.Chance(0.5);
        var side = rng.Sign();
        return new LevelDesign(number, theme, list, health, hasCold, maxTime, twist, twistStep, widen, firstAlternate, side,
            rng.NextULong());
    }

    private static int TowerCount(int number, DesignRandom rng)
    {
        if (number <= 5) return 1;
        if (number <= 19) return 2;
        if (number <= 44) return rng.Chance(0.5) ? 2 : 3;
        if (number <= 74) return 3;
        return rng.Chance(0.45) ? 4 : 3;
    }

    private static RingDesign MakeRing(int number, double t, double blocked, DesignRandom rng)
    {
        var kind = "JustRotation";
        if (number > 5)
        {
            var roll = rng.Next();
            var stopAndGo = 0.25 + 0.15 * t;
            var random = number >= 12 ? 0.15 + 0.10 * t : 0;
            if (roll < stopAndGo) kind = "RotateAndStop";
            else if (roll < stopAndGo + random) kind = "randdomSpeed";
        }
        var speed = (40 + 85 * t) * rng.Range(0.9, 1.1) * rng.Sign();
        if (kind == "randdomSpeed") speed = rng.Range(25, 75);
        var minGap = MinimumGap(kind, Math.Abs(speed));

        // Gaps as the share a ball can pass, plus the ball's own width at each gap's edges.
        var gaps = number <= 3 ? 3 : rng.Int(1, 3);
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
