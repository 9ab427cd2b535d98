using System.Text;
using System.Text.Json;
using Ringshot.Engine.Platform;

namespace Ringshot.Host;

/// <summary>Appends each analytics event as one JSON line to a file of the data folder, and writes it to the log.</summary>
public sealed class AnalyticsLog(string path, ServerClock clock)
{
    public string Path { get; } = path;

    public void Append(string operationCode, string statisticsObject, string entrance, string tab, string remark)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", operationCode);
            w.WriteString("statistics", statisticsObject);
            w.WriteString("entrance", entrance);
            w.WriteString("tab", tab);
            w.WriteString("remark", remark);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        Log.Info($"[host] analytics {line}");
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            // One write of the whole line: the stream needs no buffer of its own (it would be 4 KB per event).
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            file.Write(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[host] analytics file '{Path}' could not be written: {ex.Message}");
        }
    }
}
