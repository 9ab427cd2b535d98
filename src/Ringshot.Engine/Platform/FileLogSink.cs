using System.Globalization;
using System.Text;

namespace Ringshot.Engine.Platform;

/// <summary>
/// Writes the log to a UTF-8 text file (logs/ringshot.log in the data folder): one line per record,
/// "yyyy-MM-dd HH:mm:ss.fff LEVEL message", the message exactly as given (a message of several
/// lines keeps its line breaks; its later lines carry no time stamp). Each record is flushed at
/// once so a crash keeps everything logged before it. When the file would pass
/// <see cref="MaxBytes"/> it becomes ringshot.1.log (older ones shift up to <see cref="KeepFiles"/>)
/// and a new file is started.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private FileStream? _stream;
    private bool _failed;
    private bool _disposed;

    public FileLogSink(string filePath, long maxBytes = DefaultMaxBytes, int keepFiles = 3, TimeProvider? time = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        ArgumentOutOfRangeException.ThrowIfNegative(keepFiles);
        FilePath = Path.GetFullPath(filePath);
        MaxBytes = maxBytes;
        KeepFiles = keepFiles;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The sink for the data folder's logs/ringshot.log.</summary>
    public static FileLogSink InDataFolder(AppPaths paths, long maxBytes = DefaultMaxBytes) =>
        new(Path.Combine(paths.DataDirectory, "logs", "ringshot.log"), maxBytes);

    public string FilePath { get; }

    public long MaxBytes { get; }

    /// <summary>How many rotated files are kept beside the current one.</summary>
    public int KeepFiles { get; }

    /// <summary>The name of the <paramref name="n"/>-th older file: ringshot.1.log, ringshot.2.log...</summary>
    public string RotatedPath(int n)
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        return Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(FilePath)}.{n}{Path.GetExtension(FilePath)}");
    }

    public void Write(LogLevel level, string message)
    {
        var line = Format(_time.GetLocalNow().DateTime, level, message);
        var bytes = s_utf8.GetBytes(line);
        lock (_gate)
        {
            if (_disposed || _failed) return;
            try
            {
                _stream ??= OpenForAppend();
                if (_stream.Length > 0 && _stream.Length + bytes.Length > MaxBytes)
                {
                    Rotate();
                    _stream = OpenForAppend();
                }
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Logging to the log itself would loop; the console is the one place left to say it.
                _failed = true;
                _stream?.Dispose();
                _stream = null;
                Console.Error.WriteLine($"log file '{FilePath}' cannot be written, file logging stops: {ex.Message}");
            }
        }
    }

    /// <summary>One record as it appears in the file, line break included.</summary>
    public static string Format(DateTime localTime, LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{localTime:yyyy-MM-dd HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {message}\n");

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _stream?.Dispose();
            _stream = null;
        }
    }

    private FileStream OpenForAppend()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        if (KeepFiles == 0)
        {
            File.Delete(FilePath);
            return;
        }
        var oldest = RotatedPath(KeepFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var n = KeepFiles - 1; n >= 1; n--)
        {
            var from = RotatedPath(n);
            if (File.Exists(from)) File.Move(from, RotatedPath(n + 1));
        }
        File.Move(FilePath, RotatedPath(1));
    }
}
