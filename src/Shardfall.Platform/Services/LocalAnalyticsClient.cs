using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Shardfall.Platform.Services;

/// <summary>
/// The local analytics client: each sent event is appended as one JSON line,
/// <c>{"event":"level_start","params":{"level_number":1,...}}</c>, to a file in the data folder.
/// Sent events reach the file at the frame's end (<see cref="Commit"/>), after the store's commit, in one
/// write, so that no line is ever torn by a kill; a line left torn by a full disk is closed off before the
/// next. A file that cannot be written is reported once and the events are dropped; the game goes on.
/// </summary>
public sealed class LocalAnalyticsClient : IAnalyticsClient
{
    private readonly string? _path;
    private readonly GameLog _log;
    private readonly List<string> _buffer = new();
    private readonly List<string> _sent = new();
    private readonly List<string> _unwritten = new();
    private bool _failureReported;
    private bool _endChecked;

    // One event of every kind of value, formatted once when a process makes its first client and thrown away;
    // names and text as long as the game's, which the writer checks for escaping another way than short ones.
    private static readonly KeyValuePair<string, object>[] SampleParameters =
    {
        new("sample_whole_number", 1), new("sample_long_number", 1L), new("sample_single_number", 0.5f),
        new("sample_double_number", 0.5), new("sample_yes_or_no", true), new("sample_text_value", "sample text value"),
    };

    private static int _formatReadied;

    public LocalAnalyticsClient(string? path, GameLog log)
    {
        _path = path;
        _log = log;
        // The JSON writer's first use in a process is slow (its code made ready, its escaping tables built), and
        // the first event is a play's start, in its first frames: a sample event goes first, now, while the
        // engine starts. Nothing of it is kept.
        if (Interlocked.Exchange(ref _formatReadied, 1) == 0)
        {
            Format("sample", SampleParameters);
        }
    }

    /// <summary>Every line sent in this run, for tests and reports.</summary>
    public IReadOnlyList<string> SentLines => _sent;

    public int BufferedCount => _buffer.Count;

    public void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        _buffer.Add(Format(name, parameters));

    private static string Format(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("event", name);
            writer.WriteStartObject("params");
            for (int i = 0; i < parameters.Count; i++)
            {
                WriteValue(writer, parameters[i].Key, parameters[i].Value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter writer, string key, object value)
    {
        switch (value)
        {
            case int i: writer.WriteNumber(key, i); break;
            case long l: writer.WriteNumber(key, l); break;
            case float f: writer.WriteNumber(key, f); break;
            case double d: writer.WriteNumber(key, d); break;
            case bool b: writer.WriteBoolean(key, b); break;
            default: writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    public void SendNow()
    {
        _sent.AddRange(_buffer);
        _unwritten.AddRange(_buffer);
        _buffer.Clear();
    }

    public void Commit()
    {
        if (_unwritten.Count == 0)
        {
            return;
        }

        if (_path != null)
        {
            try
            {
                if (!_endChecked && new FileInfo(_path).LinkTarget != null)
                {
                    // The events are the game's own file: a link planted in its place is replaced, not written through.
                    File.Delete(_path);
                }

                using var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
                var text = new StringBuilder();
                if (!_endChecked)
                {
                    _endChecked = true;
                    if (stream.Length > 0 && !EndsWithNewLine(_path))
                    {
                        text.Append('\n');
                    }
                }

                foreach (string line in _unwritten)
                {
                    text.Append(line).Append('\n');
                }

                stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_failureReported)
                {
                    _failureReported = true;
                    _log.Write($"analytics: could not write {_path} ({ex.Message}); events are dropped for this run");
                }
            }
        }

        _unwritten.Clear();
    }

    private static bool EndsWithNewLine(string path)
    {
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        reader.Seek(-1, SeekOrigin.End);
        return reader.ReadByte() == '\n';
    }
}
