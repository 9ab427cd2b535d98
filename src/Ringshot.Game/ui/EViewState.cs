namespace Ringshot.Game.UI;

/// <summary>What the view manager reports for a view class.</summary>
public enum EViewState
{
    /// <summary>No view of that class, or it has no visual object.</summary>
    None = 0,

    /// <summary>Its visual object is active.</summary>
    Open = 1,

    /// <summary>Its visual object exists but is inactive.</summary>
    Close = 2,
}
