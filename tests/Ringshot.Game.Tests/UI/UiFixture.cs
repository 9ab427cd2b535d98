using System.Numerics;
using Ringshot.Engine.Assets;
using Ringshot.Engine.Input;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Tests.Support;

namespace Ringshot.Game.Tests.UI;

/// <summary>A fresh game with the shipped UI resources, test screens laid over them, and a scripted pointer.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Game = new GameFixture();
        Resources.Store = new LayeredResourceStore(Screens, new FileResourceStore(RepoPaths.Assets));
    }

    public GameFixture Game { get; }

    public MapResourceStore Screens { get; } = new();

    public ScriptedInput Input => (ScriptedInput)Game.World.Input.Source;

    public void AddScreen(string path, string json) => Screens.Items[path] = Template.Parse(json, path);

    public void Frames(int n) => Game.Frames(n);

    public void Seconds(float seconds) => Game.Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Presses and releases the pointer over the centre of <paramref name="target"/>, one frame each.</summary>
    public void Tap(GameObject target) => Tap(RectTransformUtility.ScreenCenter((RectTransform)target.Transform));

    public void Tap(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Input.PointerHeld = true;
        Frames(1);
        Input.PointerHeld = false;
        Frames(1);
    }

    public void Dispose() => Game.Dispose();
}
