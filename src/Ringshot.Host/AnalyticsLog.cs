using System.Buffers;
using System.Text;
using System.Text.Json;
using Ringshot.Engine.Platform;

namespace Ringshot.Host;

/// <summary>Appends each analytics event as one JSON line to a file of the data folder, and writes it to the log.</summary>
public sealed class AnalyticsLog(string path, ServerClock clock)
{
    // Every page shown sends an event on the game's thread: the line is built in one buffer and by
    // one writer kept for all of them, and the folder's full name is worked out once.
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private Utf8JsonWriter? _json;
    private string? _folder;

    public string Path { get; } = path;

    public void Append(string operationCode, string statisticsObject, string entrance, string tab, string remark)
    {
        lock (_line) Write(operationCode, statisticsObject, entrance, tab, remark);
    }

    private void Write(string operationCode, string statisticsObject, string entrance, string tab, string remark)
    {
        _line.ResetWrittenCount();
        var w = _json ??= new Utf8JsonWriter(_line, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.Reset(_line);
        w.WriteStartObject();
        w.WriteString("time", clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        w.WriteString("event", operationCode);
        w.WriteString("statistics", statisticsObject);
        w.WriteString("entrance", entrance);
        w.WriteString("tab", tab);
        w.WriteString("remark", remark);
        w.WriteEndObject();
        w.Flush();
        Log.Info($"[host] analytics {Encoding.UTF8.GetString(_line.WrittenSpan)}");
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        try
        {
            Directory.CreateDirectory(_folder ??= System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            // One write of the whole line: the stream needs no buffer of its own (it would be 4 KB per event).
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            file.Write(_line.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[host] analytics file '{Path}' could not be written: {ex.Message}");
        }
    }
}
