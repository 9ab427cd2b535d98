using System.Text.Json;
using Ringshot.Engine.Platform;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;

namespace Ringshot.Game.Economy;

/// <summary>
/// Whether this player sees the cash economy at all. The host's switch data is read once, when
/// the model is first used; a change on the host takes effect at the next start. Anything wrong
/// with the data leaves the switch off.
/// </summary>
public sealed class SwitchModel : BaseModel<SwitchModel>
{
    public const string BadDataMessage = "json解释错误";

    private LotteryAb m_lottery = new();

    public SwitchModel() => LoadTreasureData();

    public bool bShowCash => m_lottery.bSwitch;

    /// <summary>The switch record in force.</summary>
    public LotteryAb Lottery => m_lottery;

    public void LoadTreasureData()
    {
        var text = UnityToPlatform.GetLotteryData();
        Log.Info("Lottery AB: " + text);
        try
        {
            m_lottery = Parse(text);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException)
        {
            Log.Error(BadDataMessage);
            Log.Info($"switch data rejected, the cash economy stays off: {ex.Message}");
        }
    }

    /// <summary>
    /// The record of {"switch", "open_when", "show_interval"}, all three required: the switch is on
    /// exactly when its text is "1" (the string or the number); the other two must be JSON integers.
    /// </summary>
    internal static LotteryAb Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the switch data is a JSON {root.ValueKind}, not an object");
        var flag = Required(root, "switch");
        var switchText = flag.ValueKind == JsonValueKind.String ? flag.GetString() : flag.GetRawText();
        return new LotteryAb
        {
            bSwitch = switchText == "1",
            open_when = Integer(root, "open_when"),
            show_interval = Integer(root, "show_interval"),
        };
    }

    private static JsonElement Required(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value : throw new KeyNotFoundException($"\"{name}\" is missing");

    private static int Integer(JsonElement root, string name)
    {
        var value = Required(root, name);
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n)) return n;
        throw new FormatException($"\"{name}\" is {value.GetRawText()}, not a whole number");
    }
}
