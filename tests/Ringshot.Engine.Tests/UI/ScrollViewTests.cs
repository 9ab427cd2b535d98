using System.Numerics;
using Ringshot.Engine.UI;

namespace Ringshot.Engine.Tests.UI;

/// <summary>
/// A list of ten rows of 200 units in a window of 800, on a canvas drawn at half size: the list can
/// move 1200 units, and one frame pixel of pointer travel is two units of list.
/// </summary>
[Collection("World")]
public sealed class ScrollViewTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _clicks = new();
    private readonly ScrollView _view;
    private readonly RectTransform[] _rows = new RectTransform[10];

    public ScrollViewTests()
    {
        UiKit.EventSystem();
        var canvas = UiKit.Canvas();
        var node = UiKit.Node("ScrollView", canvas.Transform, Vector2.Zero, new Vector2(800, 800));
        _view = node.With<ScrollView>();
        var viewport = UiKit.Stretch("Viewport", node);
        viewport.With<RectMask>();
        viewport.With<Image>().Color = Core.Color.Clear;
        var content = UiKit.Stretch("Content", viewport);
        for (var i = 0; i < _rows.Length; i++)
        {
            var name = "Row" + i;
            _rows[i] = UiKit.Node(name, content, new Vector2(0, 300 - 200 * i), new Vector2(760, 200));
            _rows[i].With<Image>();
            _rows[i].With<Button>().Clicked.AddListener(() => _clicks.Add(name));
        }
        _f.Frames(1);
    }

    public void Dispose() => _f.Dispose();

    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="by"/> frame pixels over <paramref name="frames"/> frames and lets go.</summary>
    private void Drag(Vector2 from, Vector2 by, int frames = 5)
    {
        _f.Input.PointerPosition = from;
        _f.Input.PointerHeld = true;
        _f.Frames(1);
        for (var i = 1; i <= frames; i++)
        {
            _f.Input.PointerPosition = from + by * i / frames;
            _f.Frames(1);
        }
        _f.Input.PointerHeld = false;
        _f.Frames(1);
    }

    private void Settle()
    {
        for (var i = 0; i < 600 && _view.Velocity != 0f; i++) _f.Frames(1);
        Assert.Equal(0f, _view.Velocity);
    }

    [Fact]
    public void A_drag_moves_the_list_with_the_finger_then_it_glides_on_slows_down_and_stops_without_pressing_a_row()
    {
        Assert.Equal(1200f, _view.MaxOffset);
        Drag(RectTransformUtility.ScreenCenter(_rows[1]), new Vector2(0, 50)); // up: the lower rows come into view
        var released = _view.Offset;
        Assert.InRange(released, 100f, 130f); // 50 pixels and the first frame of the glide
        Assert.True(_view.Velocity > 0f);

        _f.Frames(5);
        var gliding = _view.Offset;
        Assert.True(gliding > released, $"{gliding} after {released}");
        var speed = _view.Velocity;
        _f.Frames(5);
        Assert.True(_view.Velocity < speed);
        Settle();
        Assert.InRange(_view.Offset, gliding, 1200f);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_list_stops_at_either_end()
    {
        Drag(Centre, new Vector2(0, 400), frames: 2); // a hard fling upwards
        Settle();
        Assert.Equal(1200f, _view.Offset);
        Assert.Equal(new Vector2(0, 1200), _view.Content!.AnchoredPosition);

        Drag(Centre, new Vector2(0, -400), frames: 2);
        Settle();
        Assert.Equal(0f, _view.Offset);
        Drag(Centre, new Vector2(0, -100)); // past the top: nothing moves
        Settle();
        Assert.Equal(0f, _view.Offset);
    }

    [Fact]
    public void The_wheel_moves_the_list_by_steps_only_with_the_pointer_over_it()
    {
        _f.Input.PointerPosition = Centre;
        _f.Input.Scroll(-2f);
        _f.Frames(1);
        Assert.Equal(320f, _view.Offset);
        _f.Input.Scroll(1f);
        _f.Frames(1);
        Assert.Equal(160f, _view.Offset);
        _f.Input.Scroll(5f);
        _f.Frames(1);
        Assert.Equal(0f, _view.Offset);

        _f.Input.PointerPosition = new Vector2(10, 10); // beside the list
        _f.Input.Scroll(-1f);
        _f.Frames(1);
        Assert.Equal(0f, _view.Offset);
    }

    [Fact]
    public void A_tap_presses_the_row_under_it_and_a_row_scrolled_into_view_can_be_pressed()
    {
        UiKit.Tap(_f, _rows[0]);
        UiKit.Tap(_f, _rows[9]); // below the window: clipped away
        Assert.Equal(["Row0"], _clicks);

        _view.ScrollTo(_view.MaxOffset);
        _f.Frames(1);
        UiKit.Tap(_f, _rows[9]);
        UiKit.Tap(_f, _rows[0]); // above the window now
        Assert.Equal(["Row0", "Row9"], _clicks);
    }

    [Fact]
    public void The_bar_shows_where_the_window_is_and_goes_when_the_list_fits()
    {
        var bar = (RectTransform)_view.Transform.Find("ScrollBar")!;
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(10, 800f * 800f / 2000f), bar.SizeDelta); // the window's share of the list
        Assert.Equal(0f, bar.AnchoredPosition.Y);

        _view.ScrollTo(600);
        _f.Frames(1);
        Assert.Equal(-(800f - 320f) / 2f, bar.AnchoredPosition.Y); // half-way down

        for (var i = 4; i < _rows.Length; i++) _rows[i].GameObject.SetActive(false);
        _f.Frames(1);
        Assert.Equal(0f, _view.Offset); // shortened: back within its ends
        Assert.False(bar.GameObject.ActiveSelf);
    }
}
