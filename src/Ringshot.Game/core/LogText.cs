namespace Ringshot.Game.Core;

/// <summary>Stored and host texts as they go into the log: long ones cut, so one line stays readable.</summary>
public static class LogText
{
    public const int Longest = 300;

    public static string Cut(string? text)
    {
        if (text is null) return "";
        return text.Length <= Longest ? text : $"{text[..Longest]}... ({text.Length} characters in all)";
    }
}
