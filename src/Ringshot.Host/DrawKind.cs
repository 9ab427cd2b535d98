namespace Ringshot.Host;

/// <summary>What a lottery group pays: cash (amounts in hundredths of the base unit) or points.</summary>
public enum DrawKind
{
    Cash = 0,
    Point = 1,
}
