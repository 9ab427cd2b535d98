using System.Globalization;
using System.Text.Json;
using Ringshot.Engine.Platform;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;

namespace Ringshot.Game.Economy;

/// <summary>Refreshes the mirrored balances from the host's account.</summary>
public sealed class LuckyController : BaseControl<LuckyController>
{
    public const string BadCreditsMessage = "解析用户信息异常";

    protected override void Init()
    {
    }

    /// <summary>Asks the host for the account; its answer updates <see cref="CurrencyModel"/>.</summary>
    public void GetCredits() => UnityToPlatform.GetCredits(ApplyCredits);

    /// <summary>
    /// Applies "cash", "point" and "currency", in that order, each only when present and not null.
    /// An answer that is not an object, lacks a member or holds a value that does not convert stops
    /// there: what was applied stays applied, and the problem is logged.
    /// </summary>
    internal static void ApplyCredits(string answer)
    {
        var model = CurrencyModel.Instance;
        try
        {
            using var doc = JsonDocument.Parse(answer);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the answer is a JSON {root.ValueKind}, not an object");
            if (Member(root, "cash") is { } cash) model.Cash = HostNumbers.ParseFloat(Text(cash), "cash");
            if (Member(root, "point") is { } point)
            {
                if (!int.TryParse(Text(point), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p))
                    throw new FormatException($"point \"{Text(point)}\" is not a whole number");
                model.Point = p;
            }
            if (Member(root, "currency") is { } currency) model.Currency = Text(currency);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException)
        {
            Log.Error(BadCreditsMessage);
            Log.Info($"credits answer not applied in full: {ex.Message}");
        }
    }

    /// <summary>The member, or null when it is JSON null; a missing member is an error.</summary>
    private static JsonElement? Member(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value)) throw new KeyNotFoundException($"the answer has no \"{name}\"");
        return value.ValueKind == JsonValueKind.Null ? null : value;
    }

    /// <summary>A string's value, or the JSON text of anything else (a number as written).</summary>
    private static string Text(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
}
