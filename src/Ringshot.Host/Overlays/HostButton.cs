namespace Ringshot.Host.Overlays;

/// <summary>A button of a host overlay: its label, whether it can be pressed now, and what it does.</summary>
public sealed class HostButton(string label, Action onPress)
{
    public string Label { get; set; } = label;

    public bool Enabled { get; set; } = true;

    /// <summary>Presses the button; a disabled button does nothing.</summary>
    public bool Press()
    {
        if (!Enabled) return false;
        onPress();
        return true;
    }
}
