/*
 * Tests the pools behind Objects.Spawn: a destroyed tree waits in the pool of its template and
 * comes back as if new, without work or contacts from its former life. PoolProbe takes a new
 * number in each Awake and logs hooks, late calls and trigger entries as "number:event" in a
 * static list. Tests spawn, run frames, destroy and spawn again, then read that list, the pool's
 * counts and the object's state. The static state is reset before and after each test, so numbers
 * start at 1.
 */
using System.Collections;
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tests.Physics;
using Ringshot.Engine.Tweening;

namespace Ringshot.Engine.Tests.Scene;

/// <summary>
/// Writes every hook and every late call it gets into <see cref="Events"/>, tagged with the life it
/// belongs to, and leaves behind it the kinds of work a ball or an effect starts in its life.
/// </summary>
public sealed class PoolProbe : Behaviour
{
    public static readonly List<string> Events = new();
    /// <summary>
    /// Shared by all probes, so one Shot tree uses up two numbers, the root's first and then
    /// Glow's.
    /// </summary>
    private static int s_lives;
    private int _life;

    /// <summary>Set by a test before spawning: what the next life starts in its Start.</summary>
    public static bool StartLateWork;

    protected override void Awake()
    {
        // Awake runs again when a pooled instance is reused, which gives the same object a new
        // number.
        _life = ++s_lives;
        Events.Add($"{_life}:Awake");
    }

    protected override void OnEnable() => Events.Add($"{_life}:OnEnable");

    protected override void Start()
    {
        Events.Add($"{_life}:Start");
        // Off unless a test asks for it, so the other tests log hooks only.
        if (!StartLateWork) return;
        // Starts five kinds of work that outlast the first frames: the routine and the call are
        // due after 0.5 s, while the move, the fade and the destruction take 1 s.
        StartCoroutine(Late());
        Invoke(nameof(Called), 0.5f);
        Transform.MoveX(Transform.Position.X + 10f, 1f);
        // Reading Material gives the renderer its own copy, so the fade must not touch the shared
        // material. The slot is filled by then, because SpawnShot sets it right after spawning and
        // Start waits for the next frame.
        GetComponent<MeshRenderer>()!.Material!.FadeTo(0f, 1f);
        Objects.Destroy(GameObject, 1f);
    }

    private IEnumerator Late()
    {
        yield return new WaitForSeconds(0.5f);
        Events.Add($"{_life}:routine");
    }

    /// <summary>
    /// Reached through Invoke by name, so it has no direct caller.
    /// </summary>
    private void Called() => Events.Add($"{_life}:invoke");

    protected override void OnTriggerEnter(Collider other) => Events.Add($"{_life}:enter {other.Name}");

    protected override void OnDisable() => Events.Add($"{_life}:OnDisable");

    protected override void OnDestroy() => Events.Add($"{_life}:OnDestroy");

    public static void Reset()
    {
        Events.Clear();
        s_lives = 0;
        StartLateWork = false;
    }
}

[Collection("World")]
public sealed class TemplatePoolTests : IDisposable
{
    private readonly EngineFixture _f = new();

    /// <summary>
    /// Root and Glow both carry a probe, so a life of the tree shows whether hooks reach children
    /// as well. The scale and Glow's position differ from the defaults, so a reset to plain
    /// defaults would be noticed.
    /// </summary>
    private static readonly Template Shot = Template.Parse("""
        {
          "name": "Shot",
          "scale": [2, 2, 2],
          "components": [
            { "type": "MeshFilter", "Mesh": "cube" },
            { "type": "MeshRenderer" },
            { "type": "PoolProbe" }
          ],
          "children": [ { "name": "Glow", "position": [0, 1, 0], "components": [{ "type": "PoolProbe" }] } ]
        }
        """, "Prefabs/Shot");

    public TemplatePoolTests() => PoolProbe.Reset();

    public void Dispose()
    {
        PoolProbe.Reset();
        _f.Dispose();
    }

    private static GameObject SpawnShot(Vector3 at)
    {
        var go = Objects.Spawn(Shot, at);
        // The template names no material, so an empty slot gets one here. A material already in
        // the slot is kept, so a faded one left over from an earlier life would show up in the
        // tests and not be covered up.
        go.GetComponent<MeshRenderer>()!.SharedMaterial ??= new Material("Standard/Alpha", Color.White);
        return go;
    }

    [Fact]
    public void A_reused_tree_lives_again_as_if_new()
    {
        var first = SpawnShot(Vector3.Zero);
        _f.Frames(1);
        // Spawning wakes the whole tree at once, parent before child, with each OnEnable right
        // after its Awake. The Starts wait for the frame.
        Assert.Equal(["1:Awake", "1:OnEnable", "2:Awake", "2:OnEnable", "1:Start", "2:Start"], PoolProbe.Events);

        // The life changes what a game might: placement, activation, a switch, the name.
        var glow = first.Transform.Find("Glow")!;
        glow.LocalPosition = new Vector3(7, 7, 7);
        glow.GameObject.SetActive(false);
        first.GetComponent<PoolProbe>()!.Enabled = false;
        first.Name = "Renamed";
        PoolProbe.Events.Clear();
        Objects.Destroy(first);
        _f.Frames(1);
        Assert.Equal(["1:OnDestroy", "2:OnDestroy"], PoolProbe.Events); // both were already switched off
        Assert.False(first.IsAlive());
        Assert.Equal(1, _f.World.Pools.For(Shot).IdleCount);
        Assert.DoesNotContain(first, _f.World.Scenes.Active.GetRootGameObjects());

        PoolProbe.Events.Clear();
        var second = SpawnShot(new Vector3(3, 0, 0));
        _f.Frames(1);
        Assert.Same(first, second);
        Assert.True(second.IsAlive());
        // The same two probes have new numbers, so reuse ran the full sequence again, Start
        // included.
        Assert.Equal(["3:Awake", "3:OnEnable", "4:Awake", "4:OnEnable", "3:Start", "4:Start"], PoolProbe.Events);
        Assert.Equal("Shot", second.Name);
        Assert.Equal(new Vector3(3, 0, 0), second.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), second.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 1, 0), second.Transform.Find("Glow")!.LocalPosition);
        Assert.True(second.Transform.Find("Glow")!.GameObject.ActiveInHierarchy);
        Assert.True(second.GetComponent<PoolProbe>()!.Enabled);
        Assert.Contains(second, _f.World.Scenes.Active.GetRootGameObjects());
    }

    [Fact]
    public void Nothing_started_in_one_life_reaches_the_next()
    {
        PoolProbe.StartLateWork = true;
        var first = SpawnShot(Vector3.Zero);
        var template = first.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // 6 frames are 0.1 s, well before the first wait ends at 0.5 s.
        _f.Frames(6); // the routine, the call, the move, the fade and the timed destruction are all under way
        Assert.NotEqual(0f, first.Transform.Position.X);
        Objects.Destroy(first);
        _f.Frames(1);
        // Drops the first life's own entries, its OnDestroy among them, so that whatever appears
        // from here on is late.
        PoolProbe.Events.Clear();

        var second = SpawnShot(Vector3.Zero);
        Assert.Same(first, second);
        Assert.Equal(1f, second.GetComponent<MeshRenderer>()!.SharedMaterial!.Color.A);
        // Switched off before the frame that runs the second life's Start, so a routine or invoke
        // entry could come only from the first life.
        PoolProbe.StartLateWork = false;
        _f.Frames(90); // past every wait of the first life

        Assert.DoesNotContain(PoolProbe.Events, e => e.StartsWith("1:", StringComparison.Ordinal));
        // An entry takes its number when it is written, so a leftover routine on the reused probe
        // would carry the new life's number and pass the check above. Looking at the endings
        // catches that case.
        Assert.DoesNotContain(PoolProbe.Events, e => e.EndsWith(":routine", StringComparison.Ordinal) || e.EndsWith(":invoke", StringComparison.Ordinal));
        Assert.True(second.IsAlive(), "the first life's timed destruction ended the second");
        Assert.Equal(Vector3.Zero, second.Transform.Position);
        Assert.Equal(1f, second.GetComponent<MeshRenderer>()!.SharedMaterial!.Color.A);
        Assert.Equal(1f, template.Color.A);
    }

    /// <summary>
    /// Gravity is off so that a ball stays where it is spawned and does not drop out of the
    /// trigger.
    /// </summary>
    private static readonly Template BallTemplate = Template.Parse("""
        { "name": "Ball", "components": [
            { "type": "SphereCollider", "Radius": 0.25 },
            { "type": "Rigidbody", "UseGravity": false },
            { "type": "PoolProbe" } ] }
        """, "Prefabs/Ball");

    [Fact]
    public void A_reused_ball_meets_the_trigger_it_rests_in_again()
    {
        PhysicsKit.MakeBlock("Near", new Vector3(0, 0, 1), Vector3.One, trigger: true);
        var ball = Objects.Spawn(BallTemplate, new Vector3(0, 0, 1));
        _f.Frames(3);
        Objects.Destroy(ball);
        _f.Frames(1);
        // The ball returns to the very place where it last touched the trigger. If that contact
        // were still remembered, no second enter would be reported.
        var again = Objects.Spawn(BallTemplate, new Vector3(0, 0, 1));
        _f.Frames(3);

        Assert.Same(ball, again);
        Assert.Equal(["1:enter Near", "2:enter Near"], PoolProbe.Events.Where(e => e.Contains("enter", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_contact_found_in_one_life_is_not_delivered_to_the_next()
    {
        var near = PhysicsKit.MakeBlock("Near", new Vector3(0, 0, 1), Vector3.One, trigger: true);
        PhysicsKit.MakeBlock("Far", new Vector3(0, 0, 2.2f), Vector3.One, trigger: true);
        var ball = Objects.Spawn(BallTemplate, new Vector3(0, 0, -0.5f));
        _f.Frames(1);
        // Both triggers lie within one step of the ball. The first one's own handler ends the ball
        // at once and fires it again from the pool; the report of "Far", found in the same step
        // for the old life, must not reach the new one.
        GameObject? next = null;
        near.Log.TriggerAction = (_, _) =>
        {
            // Lets only the first report swap the ball; a later one would otherwise destroy the
            // new life too.
            if (next is not null) return;
            Objects.DestroyImmediate(ball);
            next = Objects.Spawn(BallTemplate, new Vector3(0, 0, -0.5f));
        };
        // At 300 units a second a frame of 1/60 s covers 5 units, enough to carry the ball from z
        // -0.5 past both blocks, centred at 1 and 2.2.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 300f);
        _f.Frames(1);

        Assert.Same(ball, next);
        Assert.Equal(["1:enter Near"], PoolProbe.Events.Where(e => e.Contains("enter", StringComparison.Ordinal)));
        Assert.Equal(0, near.Log.Triggers.Count(c => c.Name == "Far"));
    }

    [Fact]
    public void A_tree_that_lost_a_part_is_freed_and_the_pool_builds_a_whole_one()
    {
        var first = SpawnShot(Vector3.Zero);
        var glow = first.Transform.Find("Glow")!.GameObject;
        var stranger = new GameObject("Stranger");
        // The tree's probes took numbers 1 and 2, and this one wakes inside AddComponent as number
        // 3, so "3:OnDestroy" below is its entry.
        stranger.AddComponent<PoolProbe>();
        stranger.Transform.SetParent(first.Transform);
        _f.Frames(1);

        // A child added from outside goes with the tree, its hooks included, and the tree is still reused.
        PoolProbe.Events.Clear();
        Objects.Destroy(first);
        _f.Frames(1);
        Assert.Contains("3:OnDestroy", PoolProbe.Events);
        Assert.False(stranger.IsAlive());
        var second = SpawnShot(Vector3.Zero);
        Assert.Same(first, second);
        Assert.Null(second.Transform.Find("Stranger"));

        // A template node destroyed during the life leaves the tree unfit.
        Objects.DestroyImmediate(glow);
        Objects.Destroy(second);
        _f.Frames(1);
        // The incomplete tree was not taken back, so the next spawn has to build a new one.
        Assert.Equal(0, _f.World.Pools.For(Shot).IdleCount);
        var third = SpawnShot(Vector3.Zero);
        Assert.NotSame(second, third);
        Assert.NotNull(third.Transform.Find("Glow"));
    }

    [Fact]
    public void Trees_built_ahead_wait_unwoken_and_are_taken_first()
    {
        var pool = _f.World.Pools.For(Shot);
        pool.Prewarm(3);
        Assert.Equal((3, 3), (pool.IdleCount, pool.Created));
        // Building ahead runs no hooks and puts nothing among the scene's roots, so waiting trees
        // are invisible to the game.
        Assert.Empty(PoolProbe.Events);
        Assert.Empty(_f.World.Scenes.Active.GetRootGameObjects());

        var shot = SpawnShot(Vector3.Zero);
        // Spawning took one from the waiting trees: the idle count falls to 2 while Created stays
        // at 3.
        Assert.Equal((2, 3), (pool.IdleCount, pool.Created));
        Assert.Equal(["1:Awake", "1:OnEnable", "2:Awake", "2:OnEnable"], PoolProbe.Events);
        Assert.Equal(new Vector3(0, 1, 0), shot.Transform.Find("Glow")!.LocalPosition);
    }

    [Fact]
    public void Loading_a_scene_frees_the_waiting_trees()
    {
        _f.World.Scenes.SetBuildList(["Next"]);
        // Returning null gives the scene no content, so after the load nothing new stands in the
        // world.
        _f.World.Scenes.ContentSource = _ => null;
        var first = SpawnShot(Vector3.Zero);
        var flying = SpawnShot(Vector3.One);
        _f.Frames(1);
        // Only the first tree goes back to the pool. The load thus meets one tree that waits and
        // one still in use.
        Objects.Destroy(first);
        _f.Frames(1);
        PoolProbe.Events.Clear();

        _f.World.Scenes.LoadSceneNow("Next");
        // The tree still in use went with its scene, hooks and all, and none waits any more.
        Assert.Contains(PoolProbe.Events, e => e.EndsWith(":OnDestroy", StringComparison.Ordinal));
        Assert.False(flying.IsAlive());
        var fresh = SpawnShot(Vector3.Zero);
        // Being neither of the old trees, the fresh one shows that the load emptied the pool and
        // did not put the tree in use into it.
        Assert.NotSame(first, fresh);
        Assert.NotSame(flying, fresh);
    }
}
