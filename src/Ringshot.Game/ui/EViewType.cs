namespace Ringshot.Game.UI;

/// <summary>The layer a view lives on.</summary>
public enum EViewType
{
    /// <summary>One page at a time, with a history of page classes for returning.</summary>
    Main = 0,

    /// <summary>One dialog at a time.</summary>
    Dialog = 1,

    Guide = 2,

    Transition = 3,

    /// <summary>Any number of overlays, kept sorted by their order.</summary>
    Other = 4,

    Toast = 5,
}
