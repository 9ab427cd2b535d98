using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Rendering;

/// <summary>One layer of the drawn frame. The window draws the passes by ascending <see cref="Order"/>.</summary>
public interface IDrawPass
{
    /// <summary>See <see cref="DrawOrder"/>.</summary>
    int Order { get; }

    void Draw(World world);
}

/// <summary>Where each kind of drawing goes in the frame.</summary>
public static class DrawOrder
{
    public const int Scene3D = 0;
    public const int Canvases = 100;
    public const int HostOverlays = 200;
    public const int ImmediateGui = 300;
    public const int DebugConsole = 400;
}
