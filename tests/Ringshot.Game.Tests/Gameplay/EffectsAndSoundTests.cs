/*
 * Checks the limits and reuse of particle effects, the sound manager that lives across scenes, and
 * the pooled sources of the audio service. Effects are registered as named kinds through Kind and
 * then spawned until their limit refuses. The sound tests load a scene first, since the manager
 * comes with it, and then look at the audio source behind each sound name. The stored "_IsMute"
 * setting ties the sound parts together: the audio service writes it and the cues obey it.
 */
using Ringshot.Engine.Audio;
using Ringshot.Engine.Scene;
using Ringshot.Game.Gameplay;

namespace Ringshot.Game.Tests.Gameplay;

[Collection("Game")]
public sealed class EffectsAndSoundTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Registers a kind of effect. Each one uses the same prefab, so the tests differ only in name
    /// and limit.
    /// </summary>
    private static ParticleContainer Kind(string name, int limit)
    {
        var container = ParticleManager.Instance.CreateContainer(name, limit);
        container.path = "Prefabs/jifen";
        return container;
    }

    [Fact]
    public void A_kind_with_limit_one_spawns_again_only_after_its_item_has_let_go()
    {
        Kind("Point", 1);
        var pool = ParticleManager.Instance;

        var first = pool.Spawn("Point");
        // Ten frames are about 0.17 s, well inside the half second for which the item holds its
        // slot. With the 25 frames that follow it is about 0.58 s, which is past it.
        _f.Frames(10);
        var second = pool.Spawn("Point");
        Assert.NotNull(first);
        // A full kind answers with null and does not throw, so callers have to expect it.
        Assert.Null(second);

        // The item lets go after its time × 0.5 s (the template keeps the default time of 1).
        _f.Frames(25);
        Assert.NotNull(pool.Spawn("Point"));
    }

    [Fact]
    public void A_shower_that_has_played_out_is_the_tree_the_next_one_reuses()
    {
        Kind("Point", 1);
        var pool = ParticleManager.Instance;
        var first = pool.Spawn("Point")!;
        _f.Frames(90); // played out and handed back to the template's pool

        Assert.Same(first, pool.Spawn("Point"));
        // The reused tree must not be listed twice, or it would count double against the limit.
        Assert.Single(pool.map["Point"].list);
        Assert.Same(first, pool.map["Point"].list.First!.Value);
    }

    [Fact]
    public void Unknown_kinds_spawn_nothing_limit_zero_spawns_freely_and_an_existing_kind_keeps_its_limit()
    {
        var pool = ParticleManager.Instance;
        // An unregistered name gives null, just like a full kind.
        Assert.Null(pool.Spawn("Nothing"));

        Kind("Free", 0);
        // Five in a row without a frame between them: a limit of 0 means no limit, not none
        // allowed.
        for (var k = 0; k < 5; k++) Assert.NotNull(pool.Spawn("Free"));
        Assert.Equal(5, pool.map["Free"].list.Count);

        // Asking again for a known name returns the existing container, and the limit of 1 passed
        // here is ignored.
        var again = pool.CreateContainer("Free", 1);
        Assert.Same(pool.map["Free"], again);
        Assert.Equal(0, again.limit);
    }

    [Fact]
    public void An_effect_that_goes_early_gives_its_slot_back()
    {
        Kind("Cash", 1);
        var effect = ParticleManager.Instance.Spawn("Cash")!;

        // Destroyed at once and with no frame run afterwards, so the slot has to be freed by the
        // destruction itself and not by a later update.
        Objects.DestroyImmediate(effect);

        Assert.Empty(ParticleManager.Instance.map["Cash"].list);
        Assert.NotNull(ParticleManager.Instance.Spawn("Cash"));
    }

    [Fact]
    public void The_first_sound_manager_survives_scene_loads_plays_the_music_and_later_ones_remove_themselves()
    {
        var scene = new TestLevel { WithSoundManager = true }.Json();
        _f.LoadScene(scene);
        _f.Frames(1);
        var first = SoundManager._soundManager!;
        var music = first.sounds.Single(s => s.name == "BG").source!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);

        // The same scene again brings a second manager, which has to give way to the first. The
        // music source belongs to the first, so it plays on without a break.
        _f.LoadScene(scene);
        _f.Frames(2);

        Assert.Same(first, SoundManager._soundManager);
        Assert.True(first.IsAlive());
        Assert.Single(_f.World.FindObjectsOfType<SoundManager>());
        Assert.True(music.IsPlaying);

        // Names are matched with their case, and an unknown name is ignored without an error:
        // neither call may start "Hit".
        first.play("hit");
        first.play("Missing");
        Assert.False(first.sounds.Single(s => s.name == "Hit").source!.IsPlaying);
        first.play("Hit");
        Assert.True(first.sounds.Single(s => s.name == "Hit").source!.IsPlaying);
    }

    [Fact]
    public void The_shipped_cues_play_where_they_belong_stay_silent_while_effects_are_muted_and_the_hit_varies_its_pitch()
    {
        // Uses the shipped level and not a small test scene, because the point is that the real
        // sounds have clips.
        _f.World.Scenes.LoadSceneNow("Level1");
        _f.Frames(1);
        var sounds = SoundManager._soundManager!;
        // Single also fails when a sound name is missing or listed twice.
        AudioSource Source(string name) => sounds.sounds.Single(s => s.name == name).source!;
        foreach (var name in new[] { "Hit", "Win", "Fail", Cues.Strike, Cues.Tap, Cues.Tick, Cues.Reward, Cues.ChestOpen })
            Assert.True(Source(name).Clip is { Samples.Length: > 0 }, $"{name} has a clip");

        // A game button's tap.
        var button = new GameObject("Button").AddComponent<Ringshot.Game.UI.UIButton>();
        var tapped = 0;
        button.onClick = _ => tapped++;
        button.OnPointerClick(new Ringshot.Engine.UI.PointerEventData());
        Assert.Equal(1, tapped);
        Assert.True(Source(Cues.Tap).IsPlaying);

        // With the effects muted in the stored settings the cues stay quiet; the button still works.
        Source(Cues.Tap).Stop();
        // Written straight to the store while the manager is already running, so the setting has
        // to be looked up when a cue is played and not once at the start.
        _f.Prefs.SetInt("_IsMute", 1);
        button.OnPointerClick(new Ringshot.Engine.UI.PointerEventData());
        Assert.Equal(2, tapped);
        Assert.False(Source(Cues.Tap).IsPlaying);
        _f.Prefs.SetInt("_IsMute", 0);

        // Hit after hit, the pitch strays a little from the sound's own, never the same twice running.
        var pitches = new List<float>();
        for (var k = 0; k < 12; k++)
        {
            SoundManager.PlayIfAny("Hit", Cues.HitPitchSpread);
            pitches.Add(Source("Hit").Pitch);
        }
        Assert.All(pitches, p => Assert.InRange(p, 1f - Cues.HitPitchSpread, 1f + Cues.HitPitchSpread));
        // Pairs each pitch with the next one, 11 pairs from 12 hits. Two equal pitches further
        // apart are allowed.
        Assert.All(pitches.Zip(pitches.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        SoundManager.PlayIfAny("Fail");
        // Played without a spread, a sound keeps its own pitch.
        Assert.Equal(1f, Source("Fail").Pitch);
    }

    [Fact]
    public void The_audio_service_plays_no_unknown_clip_and_pools_its_sources()
    {
        var audio = AudioMgr.Instance;
        _f.Frames(1);
        Assert.Null(audio.PlayClipById(-1, false));
        Assert.Null(audio.PlayClipById(3, false));

        // 22050 samples in one channel at 22050 Hz make one second of sound, so both sources are
        // still busy when the third is asked for.
        var clip = new AudioClip("tone", new short[22050], 1, 22050);
        var a = audio.PlayClip(clip, false)!;
        var b = audio.PlayClip(clip, false)!;
        Assert.NotSame(a, b);
        Assert.True(a.IsPlaying && b.IsPlaying);
        // With both sources playing, the pool has to grow to three.
        var third = audio.GetSource(false);
        Assert.NotSame(a, third);
        Assert.NotSame(b, third);
        Assert.Equal(3, audio.Sources.Count);

        a.Stop();
        b.Stop();
        // The third source is idle as well, yet the first is returned: the pool hands out the
        // earliest free source before it makes a new one.
        Assert.Same(a, audio.GetSource(false));

        audio.Mute = true;
        Assert.Null(audio.PlayClipById(0, false));
        // Muting is written to the preferences, so it outlasts the running game.
        Assert.Equal(1, _f.Prefs.GetInt("_IsMute"));
    }
}
