/*
 * Drives simulated pointer input through the event system and checks which UI object receives it.
 * The constructor sets up the event system, then a test builds canvases and buttons whose clicks
 * add their names to a log. Taps and single frames feed the input, and the log's content and order
 * tell who was hit. Positions are given in canvas units for nodes but in frame pixels for the
 * pointer, with two units to a pixel around the frame's centre at (270, 480). Two small private
 * classes record raw clicks and imitate a right mouse button.
 */
using System.Numerics;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Engine.Tests.UI;

[Collection("World")]
public sealed class PointerTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public PointerTests() => UiKit.EventSystem();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The Image gives the button a surface for the pointer to hit. The listener captures the name,
    /// so the log shows both who was clicked and in which order.
    /// </summary>
    private static Button ButtonAt(string name, Transform parent, Vector2 centre, Vector2 size, List<string> log)
    {
        var rt = UiKit.Node(name, parent, centre, size);
        rt.With<Image>();
        var b = rt.With<Button>();
        b.Clicked.AddListener(() => log.Add(name));
        return b;
    }

    [Fact]
    public void The_top_most_target_takes_the_click()
    {
        var log = new List<string>();
        // The button on this canvas is the largest and is created last, so only the lower sorting
        // order keeps it beneath the other two.
        var low = UiKit.Canvas("Low", sortingOrder: 5);
        var high = UiKit.Canvas("High", sortingOrder: 10);
        var under = ButtonAt("Under", high.Transform, Vector2.Zero, new Vector2(400, 400), log);
        ButtonAt("Over", high.Transform, new Vector2(100, 0), new Vector2(200, 200), log); // later sibling: on top
        ButtonAt("OtherCanvas", low.Transform, Vector2.Zero, new Vector2(1000, 1000), log);
        var child = UiKit.Node("ChildOfUnder", under.Transform, new Vector2(-100, 0), new Vector2(50, 50));
        child.With<Text>(); // a child draws over its parent and passes the click up to the button

        // The child sits 100 units left of the centre, at screen x 220, clear of Over, which
        // starts at x 270. Text has no click handler of its own here, so the log must show its
        // parent.
        UiKit.Tap(_f, RectTransformUtility.ScreenCenter(child)); // child of Under
        UiKit.Tap(_f, new Vector2(270 + 50, 480)); // inside both Under and Over
        // The canvas is drawn at half size: Under covers y 380..580 on screen, Over y 430..530, x 270..370.
        UiKit.Tap(_f, new Vector2(270, 480 + 80)); // only Under
        // Y 680 is past Under's edge at 580 but within OtherCanvas, whose 1000 units reach from y
        // 230 to 730.
        UiKit.Tap(_f, new Vector2(270, 480 + 200)); // only the lower canvas's button

        Assert.Equal(["Under", "Over", "Under", "OtherCanvas"], log);
    }

    [Fact]
    public void What_does_not_take_the_pointer()
    {
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        var back = ButtonAt("Back", canvas.Transform, Vector2.Zero, new Vector2(800, 800), log);
        // Same size and place as Back but a later sibling, so it hides Back from the pointer
        // completely.
        var cover = UiKit.Node("Cover", canvas.Transform, Vector2.Zero, new Vector2(800, 800));
        var coverImage = cover.With<Image>();
        var centre = new Vector2(270, 480);

        UiKit.Tap(_f, centre);
        Assert.Empty(log); // the cover swallows the press

        // Three separate ways to let the press through follow, with the first two undone before
        // the next is tried, so each logged "Back" has a single cause. BlocksRaycasts stays off
        // afterwards, which means the later missing clicks cannot be blamed on the cover.
        coverImage.RaycastTarget = false;
        UiKit.Tap(_f, centre);
        coverImage.RaycastTarget = true;
        cover.LocalScale = Vector3.Zero; // a blocker at rest
        UiKit.Tap(_f, centre);
        cover.LocalScale = Vector3.One;
        cover.With<CanvasGroup>().BlocksRaycasts = false;
        UiKit.Tap(_f, centre);
        Assert.Equal(["Back", "Back", "Back"], log);

        // Now Back itself refuses: first not interactable, then inactive. It is restored in
        // between, and the count must stay at 3.
        back.Interactable = false;
        UiKit.Tap(_f, centre);
        back.Interactable = true;
        back.GameObject.SetActive(false);
        UiKit.Tap(_f, centre);
        Assert.Equal(3, log.Count);

        // Back is made active again so that the disabled raycaster is the only thing left to stop
        // the click.
        back.GameObject.SetActive(true);
        canvas.GameObject.GetComponent<GraphicRaycaster>()!.Enabled = false; // no raycaster: drawn but deaf
        UiKit.Tap(_f, centre);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button_with_the_primary_button()
    {
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        // On screen A spans x 70 to 170 and B 370 to 470, so a release on B is clearly off A, and
        // (5, 5) is off both.
        var a = ButtonAt("A", canvas.Transform, new Vector2(-300, 0), new Vector2(200, 200), log);
        var b = ButtonAt("B", canvas.Transform, new Vector2(300, 0), new Vector2(200, 200), log);
        var aCentre = RectTransformUtility.ScreenCenter((RectTransform)a.Transform);
        var bCentre = RectTransformUtility.ScreenCenter((RectTransform)b.Transform);

        UiKit.Tap(_f, aCentre, releaseAt: bCentre);
        UiKit.Tap(_f, aCentre, releaseAt: new Vector2(5, 5));
        Assert.Empty(log);

        var clicks = new List<PointerButton>();
        // Sits on the same object as the Button, so it proves that the right click was delivered
        // even though the button does nothing with it.
        b.GameObject.AddComponent<ClickRecorder>().Clicks = clicks;
        var right = new RightButtonInput { Position = bCentre };
        // From here the world reads this source, so the fixture's own input no longer matters. One
        // frame with the button held and one with it released make up a full click.
        _f.World.Input.Source = right;
        right.Held = true;
        _f.Frames(1);
        right.Held = false;
        _f.Frames(1);
        Assert.Equal([PointerButton.Right], clicks); // the click reached the object, the button ignored it
        Assert.Empty(log);
    }

    [Fact]
    public void Pointer_over_ui_follows_targets_under_the_pointer()
    {
        var canvas = UiKit.Canvas();
        var panel = UiKit.Node("Panel", canvas.Transform, new Vector2(0, 500), new Vector2(400, 200));
        panel.With<Image>();
        // The answer is read after a frame has processed the new position, so a frame follows each
        // change of input.
        _f.Input.PointerPosition = RectTransformUtility.ScreenCenter(panel);
        _f.Frames(1);
        Assert.True(EventSystem.IsPointerOverUI());
        // The panel covers a band 200 to 300 pixels from the frame's centre line at y 480. Y 100
        // is 380 pixels away from it and misses.
        _f.Input.PointerPosition = new Vector2(270, 100);
        _f.Frames(1);
        Assert.False(EventSystem.IsPointerOverUI());
        _f.Input.PointerPosition = RectTransformUtility.ScreenCenter(panel);
        _f.Input.IsTouch = true;
        _f.Frames(1);
        Assert.True(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void A_mask_clips_drawing_and_the_pointer_to_its_rectangle()
    {
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        var viewport = UiKit.Node("Viewport", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        viewport.With<RectMask>();
        // The row spans y 100 to 500 inside the viewport while the mask ends at 200, so only its
        // lowest 100 units can be seen and pressed.
        var inside = ButtonAt("Row", viewport, new Vector2(0, 300), new Vector2(400, 400), log); // half of it sticks out
        var row = (RectTransform)inside.Transform;

        var list = UIRenderer.For(_f.World).Build();
        var batch = list.Batches[0];
        Assert.True(batch.Clipped);
        // 400 units at half scale: 200 pixels around the frame's centre (270, 480), y from the top.
        Assert.Equal((170, 380, 200, 200), (batch.ClipX, batch.ClipY, batch.ClipWidth, batch.ClipHeight));

        // Local y 150 is 300 + 150 = 450 in the viewport, beyond the mask's edge at 200. Local y
        // -150 below is 150, which is inside.
        UiKit.Tap(_f, RectTransformUtility.LocalPointToScreenPoint(row, new Vector2(0, 150))); // visible part above the mask
        Assert.Empty(log);
        UiKit.Tap(_f, RectTransformUtility.LocalPointToScreenPoint(row, new Vector2(0, -150)));
        Assert.Equal(["Row"], log);
    }

    private sealed class ClickRecorder : Behaviour, IPointerClickHandler
    {
        /// <summary>
        /// Replaced by the test with its own list, which it can then read without keeping the
        /// component.
        /// </summary>
        public List<PointerButton> Clicks = new();

        public void OnPointerClick(PointerEventData eventData) => Clicks.Add(eventData.Button);
    }

    private sealed class RightButtonInput : Ringshot.Engine.Input.IInputSource
    {
        public bool Held;
        public Vector2 Position;

        public void Read(Ringshot.Engine.Input.RawInput state)
        {
            // Index 0 is the primary button and is held up, so a click seen in the test can only
            // stem from index 1, the right one.
            state.PointerButtons[0] = false;
            state.PointerButtons[1] = Held;
            state.PointerPosition = Position;
        }
    }
}
