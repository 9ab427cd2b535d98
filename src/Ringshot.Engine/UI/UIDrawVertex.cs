namespace Ringshot.Engine.UI;

/// <summary>A vertex ready for the window: frame pixels with the origin at the top-left, texture coordinates and an RGBA colour.</summary>
public struct UIDrawVertex
{
    public float X;
    public float Y;
    public float U;
    public float V;
    public byte R;
    public byte G;
    public byte B;
    public byte A;
}
