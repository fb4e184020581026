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
/// middle of a write leaves the old file whole; a leftover temporary file is never read. A missing,
/// unreadable or corrupt file reads as empty and logs one warning.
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
        _values.TryGetValue(key, out var v) && v is JsonValue jv && TryGetNumber(jv, out double d) ? (float)d : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetValue(key, out var v) && v is JsonValue jv)
        {
            if (jv.TryGetValue(out int i))
            {
                return i;
            }
            if (TryGetNumber(jv, out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
            {
                return (int)d;
            }
        }
        return defaultValue;
    }

    /// <summary>
    /// A number however it is held: a value read from the file converts to any number type, but one set
    /// in this session converts only to its own type (an int set by <see cref="SetInt"/> is no double).
    /// </summary>
    private static bool TryGetNumber(JsonValue value, out double number)
    {
        if (value.TryGetValue(out number))
        {
            return true;
        }
        if (value.TryGetValue(out int i))
        {
            number = i;
            return true;
        }
        return false;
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
        List<string>? dropped = null;
        foreach (var (k, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            // JSON has no NaN or infinity; such a value stays in memory but is not written.
            if (v is JsonValue jv && jv.TryGetValue(out double d) && !double.IsFinite(d))
            {
                (dropped ??= []).Add(k);
                continue;
            }
            obj[k] = v.DeepClone();
        }
        if (dropped is not null)
        {
            _log.Warning($"Settings {string.Join(", ", dropped)} are not finite numbers and were not saved");
        }
        // The whole text is made before the file is touched, so nothing half-written can reach the disk.
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
        string temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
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
        if (_path is null)
        {
            return;
        }
        if (!File.Exists(_path))
        {
            _log.Warning($"Settings file {_path} does not exist yet; defaults are used");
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
        // ArgumentException: a key that appears twice in the file.
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            _values.Clear();
            _log.Warning($"Settings file {_path} could not be read and is ignored: {ex.Message}");
        }
    }
}
