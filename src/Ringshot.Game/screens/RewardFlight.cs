using System.Numerics;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// Notes or coins flying from a reward to the balance pill that takes it: a handful of pictures
/// leave one after another, each on its own curve, shrinking a little on the way, and each landing
/// is reported. Runs on real time, so it flies while the game stands still. Sits on the screen's
/// root, under which the pieces are laid.
/// </summary>
public sealed class RewardFlight : Behaviour
{
    /// <summary>Seconds one piece takes from the reward to the pill.</summary>
    public const float FlightSeconds = 0.55f;

    /// <summary>Seconds between two pieces leaving.</summary>
    public const float Stagger = 0.07f;

    private readonly List<Piece> _pieces = new();
    private Action<int, bool>? _landed;
    private int _count;
    private int _done;

    private sealed class Piece
    {
        public required RectTransform Rect;
        public required Vector2 From;
        public required Vector2 Bend;
        public required Vector2 To;
        public float Age;
        public bool Landed;
    }

    /// <summary>Pieces still in the air.</summary>
    public int InFlight => _pieces.Count(p => !p.Landed);

    public bool Flying => _count > 0 && _done < _count;

    /// <summary>
    /// Sends <paramref name="count"/> pieces of <paramref name="sprite"/> from the centre of
    /// <paramref name="from"/> to the centre of <paramref name="to"/>; <paramref name="landed"/>
    /// hears the number of each piece that lands and whether it was the last. A flight under way
    /// is finished at once first.
    /// </summary>
    public void Launch(Sprite? sprite, RectTransform from, RectTransform to, int count, float size, Action<int, bool> landed)
    {
        FinishNow();
        if (Transform is not RectTransform parent || count <= 0) return;
        var start = LocalCentre(parent, from);
        var end = LocalCentre(parent, to);
        _landed = landed;
        _count = count;
        _done = 0;
        var span = end - start;
        var side = new Vector2(-span.Y, span.X);
        if (side.LengthSquared() > 0f) side = Vector2.Normalize(side);
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Flying" + i, new RectTransform());
            var rect = (RectTransform)go.Transform;
            rect.SetParent(parent, worldPositionStays: false);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(size, size);
            var image = go.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            // Fanned out to both sides of the straight way, the bend growing towards the edges.
            var spread = (i % 2 == 0 ? 1f : -1f) * (0.12f + 0.05f * (i / 2)) * span.Length();
            var bend = (start + end) * 0.5f + side * spread + new Vector2(0f, 0.08f * span.Length());
            var piece = new Piece { Rect = rect, From = start, Bend = bend, To = end, Age = -i * Stagger };
            _pieces.Add(piece);
            Place(piece);
        }
    }

    /// <summary>Lands every piece still in the air at once (the screen is leaving).</summary>
    public void FinishNow()
    {
        foreach (var piece in _pieces.Where(p => !p.Landed).ToArray()) Land(piece);
        Clear();
    }

    protected override void Update()
    {
        if (_pieces.Count == 0) return;
        var dt = World.Current.Time.UnscaledDeltaTime;
        foreach (var piece in _pieces.ToArray())
        {
            if (piece.Landed) continue;
            piece.Age += dt;
            if (piece.Age >= FlightSeconds) Land(piece);
            else Place(piece);
        }
        if (_done >= _count) Clear();
    }

    protected override void OnDisable() => FinishNow();

    private void Land(Piece piece)
    {
        piece.Landed = true;
        if (piece.Rect.GameObject.IsAlive()) Objects.Destroy(piece.Rect.GameObject);
        _done++;
        _landed?.Invoke(_done - 1, _done == _count);
    }

    private void Clear()
    {
        _pieces.Clear();
        _landed = null;
        _count = _done = 0;
    }

    private static void Place(Piece piece)
    {
        var go = piece.Rect.GameObject;
        var t = Math.Clamp(piece.Age / FlightSeconds, 0f, 1f);
        go.SetActive(piece.Age >= 0f);
        // Slow to leave, quick to arrive.
        var e = t * t * (3f - 2f * t) * 0.4f + t * t * 0.6f;
        var u = 1f - e;
        piece.Rect.AnchoredPosition = u * u * piece.From + 2f * u * e * piece.Bend + e * e * piece.To;
        var scale = 1f - 0.35f * e;
        piece.Rect.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The centre of <paramref name="target"/> in the coordinates a centred child of <paramref name="parent"/> is placed in.</summary>
    private static Vector2 LocalCentre(RectTransform parent, RectTransform target)
    {
        var screen = RectTransformUtility.ScreenCenter(target);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, null, out var local)
            ? local - parent.Rect.Center
            : Vector2.Zero;
    }
}
