using System.Text.Json;
using System.Text.Json.Nodes;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Runtime.Storage;

/// <summary>
/// A persistent key-value store of floats, ints and strings. Values live in memory until
/// <see cref="Save"/> writes them to disk.
/// </summary>
/// <remarks>
/// The file is written to a temporary file beside it and then renamed over it, so a crash in the
/// middle of a write leaves the old file whole. A missing file reads as empty; an unreadable or
/// corrupt one reads as empty and logs one warning.
/// </remarks>
public sealed class Settings
{
    private readonly string? _path;
    private readonly Log _log;
    private readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);

    public Settings(string? path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    /// <summary>Where the settings are stored, or null when they are kept in memory only.</summary>
    public string? Path => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out double d) ? (float)d : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetValue(key, out var v) && v is JsonValue jv)
        {
            if (jv.TryGetValue(out int i))
            {
                return i;
            }
            if (jv.TryGetValue(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
            {
                return (int)d;
            }
        }
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : defaultValue;

    public void SetFloat(string key, float value) => _values[key] = JsonValue.Create((double)value);

    public void SetInt(string key, int value) => _values[key] = JsonValue.Create(value);

    public void SetString(string key, string value) => _values[key] = JsonValue.Create(value);

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Writes every value to disk (atomically). Failures are logged, never thrown.</summary>
    public void Save()
    {
        if (_path is null)
        {
            return;
        }
        var obj = new JsonObject();
        foreach (var (k, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            obj[k] = v.DeepClone();
        }
        string temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                obj.WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings could not be saved to {_path}: {ex.Message}");
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path));
            if (root is not JsonObject obj)
            {
                throw new JsonException("the settings file is not a JSON object");
            }
            foreach (var (k, v) in obj)
            {
                if (v is JsonValue)
                {
                    _values[k] = v.DeepClone();
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _values.Clear();
            _log.Warning($"Settings file {_path} could not be read and is ignored: {ex.Message}");
        }
    }
}
