/*
 * Tests what the treasure does at the end of a level: it opens when its health is used up, reveals
 * the reward, stores the next level number and brings up the settlement. Most tests load a
 * TestLevel scene, start the game through GameControl and wait for GameStarted. They then hold the
 * pointer to fire, or set the treasure's state directly, and advance the fixture by frames, 60 to
 * the second. Timing assertions lean on the 4.2 seconds the opening takes.
 */
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Game.Economy;
using Ringshot.Game.Gameplay;
using Ringshot.Game.Screens;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Tests.Gameplay;

[Collection("Game")]
public sealed class TreasureTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_treasure_opens_once_after_its_last_hit_and_the_level_goes_up_when_the_opening_ends()
    {
        PlayerPrefsMgr.Instance.LevelNumber = 1;
        var level = _f.LoadScene(new TestLevel { Pieces = [2], TreasureHealth = 3 }.Json());
        var treasure = level.TreasureScript!;
        GameControl.Instance.StartGame();
        Assert.True(_f.RunUntil(() => _f.Manager.GameStarted, 300));
        // DiamondObj2 is the reward seen during play and DiamondObj the one that the opening
        // reveals; they swap visibility when the lid goes up.
        var shown = treasure.DiamondObj2!;
        var revealed = treasure.DiamondObj!;
        Assert.True(shown.ActiveSelf);
        Assert.False(revealed.ActiveSelf);

        // Held until the treasure's opening stops play: two pieces, then three treasure hits. The one
        // step's counter leaves the treasure out and is spent after the pieces; play still goes on
        // until the treasure is open.
        _f.Pointer.PointerHeld = true;
        Assert.True(_f.RunUntil(() => treasure.Complete, 300));
        // Not an exact zero, because a further hit may still lower the health.
        Assert.True(treasure.TreasureHealth <= 0);
        // The opening's first step ran before play was stopped in the same update.
        Assert.False(_f.Manager.GameStarted);
        Assert.Equal(Color.White, level.ringMaterials[^1].Materials[0]!.Color);
        Assert.Empty(BulletScript.bulletList);
        _f.Pointer.PointerHeld = false;
        _f.Frames(1);
        Assert.True(_f.Manager.LevelComplere);

        // 1 s up, 0.2 s down, 1 s for the lid, 2 s of showing: 4.2 s in all.
        _f.Frames(60 * 4);
        // 241 frames after completion, about 4.02 s, the opening is still running, so the number
        // must not have changed yet.
        Assert.Equal(1, PlayerPrefsMgr.Instance.LevelNumber);
        Assert.True(revealed.ActiveSelf);
        Assert.False(shown.ActiveSelf);
        Assert.True(level.ConfetiEffect!.ActiveSelf);
        Assert.Null(treasure.Transform.Parent);
        // Brings the total to 261 frames, 4.35 s, just past the end of the opening.
        _f.Frames(20);
        Assert.Equal(2, PlayerPrefsMgr.Instance.LevelNumber);
        Assert.Equal(1, _f.Host.Shown<SettlementView>());
        // The event names level 1, the one just won, although the stored number is already 2.
        Assert.Contains("fb_level_funnel 1", _f.Host.Events);
        Assert.Contains("fb_level_completed ", _f.Host.Events);

        // A late hit lowers the health further but opens nothing again.
        treasure.TreasureHealth--;
        // Five seconds is longer than a whole opening, so a second one would have raised the
        // number and shown another settlement by now.
        _f.Frames(60 * 5);
        Assert.Equal(2, PlayerPrefsMgr.Instance.LevelNumber);
        Assert.Equal(1, _f.Host.Shown<SettlementView>());
    }

    [Fact]
    public void The_camera_keeps_the_whole_leap_of_the_opening_chest_below_the_bar_and_the_chest_is_drawn_over_the_hud_meanwhile()
    {
        var level = _f.LoadScene(new TestLevel { Pieces = [2] }.Json());
        var player = level.playerControl!.Transform;
        // The shipped levels' camera: behind and above the player, looking down a little.
        var eye = new GameObject("Main Camera");
        // The camera hangs on the player and keeps its local pose, so the offsets below are
        // relative to the player.
        eye.Transform.SetParent(player, worldPositionStays: false);
        eye.Transform.LocalPosition = new Vector3(0, 5, -4);
        eye.Transform.LocalEulerAngles = new Vector3(23, 0, 0);
        var camera = eye.AddComponent<Camera>();
        // Kept to prove afterwards that the framing puts the camera back.
        var rest = eye.Transform.LocalRotation;
        GameControl.Instance.StartGame();
        Assert.True(_f.RunUntil(() => _f.Manager.GameStarted, 300));
        var treasure = level.TreasureScript!;
        var chest = treasure.GetComponentsInChildren<MeshRenderer>();

        // Starts the opening without any shots, so the frame count below begins at a known moment.
        treasure.TreasureHealth = 0;
        var highest = 0f;
        var leapt = 0f;
        // 240 frames stay within the 4.2 s opening, so the framing and the drawing over the HUD
        // must hold on each of them.
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            _f.Frames(1);
            var framing = eye.GetComponent<TreasureFraming>();
            Assert.NotNull(framing);
            Assert.All(chest, r => Assert.True(r.OverUI, $"{r.GameObject.Name} is drawn over the HUD during the opening"));
            leapt = MathF.Max(leapt, treasure.Transform.Position.Y);
            foreach (var r in chest)
            {
                var (min, max) = r.WorldBounds;
                // Only the middle of the lower and upper side of the bounds is projected, which is
                // enough for judging height on the screen.
                foreach (var y in new[] { min.Y, max.Y })
                {
                    var onScreen = camera.WorldToScreenPoint(new Vector3((min.X + max.X) / 2, y, (min.Z + max.Z) / 2));
                    // A positive Z means in front of the camera, and Y counts from the lower edge
                    // of the picture.
                    Assert.True(onScreen.Z > 0 && onScreen.Y >= 0, $"frame {frame}: {r.GameObject.Name} below the picture");
                    highest = MathF.Max(highest, onScreen.Y / _f.World.Screen.Height);
                }
            }
        }
        // Makes sure the chest really leaps; a chest that stayed low would keep under the bar
        // without any framing.
        Assert.True(leapt > 9f, $"the chest leapt {leapt}");
        // The lower limit shows that the leap uses the upper part of the picture, the upper one
        // keeps it below the bar with a hundredth of tolerance.
        Assert.InRange(highest, 0.6f, TreasureFraming.HighestShare + 0.01f);

        // Half a second more, 4.5 s in all, takes the run past the end of the opening, when the
        // framing must have removed itself.
        _f.Frames(30);
        Assert.Null(eye.GetComponent<TreasureFraming>());
        // Compared exactly, so turning the camera back by an approximate amount would not pass.
        Assert.Equal(rest, eye.Transform.LocalRotation);
        Assert.All(chest, r => Assert.False(r.OverUI));
        Assert.Equal(1, _f.Host.Shown<SettlementView>());
    }

    /// <summary>
    /// Scene names run round after a hundred levels while the stored number keeps counting: 150
    /// belongs to Level50, 100 still to Level100, and 2147483647 to Level47.
    /// </summary>
    [Theory]
    [InlineData(37, "Level37", 38)]
    [InlineData(100, "Level100", 101)]
    [InlineData(150, "Level50", 151)]
    [InlineData(int.MaxValue, "Level47", int.MaxValue)] // the largest number stays, rather than overflow
    public void A_won_level_stores_the_next_level_number(int stored, string scene, int next)
    {
        PlayerPrefsMgr.Instance.LevelNumber = stored;
        var level = _f.LoadScene(new TestLevel().Json(), scene);

        // Called directly, which leaves out the opening and tests the storing alone.
        level.TreasureScript!.OnGameComplete();

        Assert.Equal(next, PlayerPrefsMgr.Instance.LevelNumber);
    }

    [Theory]
    [InlineData(CashMode.Normal, "DiamondObj2", "DiamondObj")]
    [InlineData(CashMode.Point, "TokenToSHow", "TokenToExplode")]
    [InlineData(CashMode.Cash, "CashToSHow", "CashToExplode")]
    public void Loading_the_game_dresses_the_treasure_for_the_reward_mode(CashMode mode, string shown, string revealed)
    {
        var level = _f.LoadScene(new TestLevel().Json());
        _f.Frames(1);
        var treasure = level.TreasureScript!;
        // Taken before loading, because the cash and point modes put another object in DiamondObj2
        // and the scene's own could no longer be reached through it.
        var sceneShown = treasure.DiamondObj2!;
        // Has to be set before StartGame, since the treasure is dressed while the game loads.
        GameModel.Instance.Mode = mode;

        GameControl.Instance.StartGame();

        Assert.Contains("OnGameLoad", _f.Errors);
        Assert.Equal(shown, treasure.DiamondObj2!.Name);
        Assert.Equal(revealed, treasure.DiamondObj!.Name);
        Assert.True(treasure.DiamondObj2.ActiveSelf);
        Assert.False(treasure.DiamondObj.ActiveSelf);
        // Outside normal mode the scene's diamond must be switched off, or two rewards would show
        // at once.
        Assert.Equal(mode == CashMode.Normal, sceneShown.ActiveSelf);
        Assert.Same(treasure.Transform, treasure.DiamondObj.Transform.Parent);
    }

    [Fact]
    public void A_treasure_hit_bursts_at_the_chest_and_in_a_cash_level_throws_one_cash_effect_at_a_time()
    {
        // One piece opens the way quickly, and ten health points keep the chest from opening
        // during the two hits the test waits for.
        var level = _f.LoadScene(new TestLevel { Pieces = [1], TreasureHealth = 10 }.Json());
        GameModel.Instance.Mode = CashMode.Cash;
        GameControl.Instance.StartGame();
        Assert.True(_f.RunUntil(() => _f.Manager.GameStarted, 300));
        var treasure = level.TreasureScript!;

        _f.Pointer.PointerHeld = true;
        Assert.True(_f.RunUntil(() => treasure.TreasureHealth <= 8, 120));
        _f.Pointer.PointerHeld = false;

        Assert.NotEmpty(_f.World.FindObjectsOfType<TreasureEffect>());
        // Two hits 0.07 s apart, but the kind stays registered for 0.5 s: one effect.
        Assert.Single(_f.World.FindObjectsOfType<ParticleItem>(), i => i.itemName == "CashTreasure");
    }
}
