namespace Ringshot.Engine.Input;

/// <summary>Where a frame's device state comes from: the window, or a script in headless runs.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the device state at the start of this frame.</summary>
    void Read(RawInput state);
}
